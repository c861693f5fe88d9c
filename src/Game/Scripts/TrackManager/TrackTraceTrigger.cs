using Engine.Physics;
using Engine.Scenes;

namespace Game.Scripts.TrackManager;

/// <summary>One checkpoint of a track; the player's car entering it passes it.</summary>
public sealed class TrackTraceTrigger : Behaviour
{
    public const string PlayerCarTag = "Player Car";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != PlayerCarTag) return;
        if (GameObject.GetComponentInParent<TrackTraceManager>(includeInactive: true) is not { } track) return;
        // A car is several colliders: only the first of them to reach the current checkpoint counts,
        // so one crossing never skips a checkpoint.
        if (!track.IsCurrent(this)) return;
        track.Set();
    }
}
