using Engine.Events;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// A zone the target must stay in for a while. The time left is used up only while a tagged collider
/// stays and is never given back, so separate visits add up; the zone fires once and then goes away.
/// </summary>
public sealed class TarvoTrigger : Behaviour
{
    public float WaitingTime = 2f;
    public string TargetTag = "Player Car";
    public readonly GameEvent Event = new();

    bool _fired;
    double _lastStep = double.NaN;

    protected override void OnTriggerStay(Collider other)
    {
        if (_fired || !other.GameObject.CompareTag(TargetTag)) return;
        // A car of several tagged colliders reports each of them: one step uses up one step's time.
        double step = GameObject.World.Clock.FixedTime;
        if (step == _lastStep) return;
        _lastStep = step;
        WaitingTime -= Time.DeltaTime;
        if (WaitingTime > 0) return;
        // Several tagged colliders may report in the same step: one raise only.
        _fired = true;
        Event.Invoke();
        GameObject.Destroy(GameObject);
    }
}
