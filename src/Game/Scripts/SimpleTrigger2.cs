using Engine.Events;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Scripts;

/// <summary>A trigger volume that reports every collider with its tag.</summary>
public sealed class SimpleTrigger2 : Behaviour
{
    public readonly GameEvent<string> OnEnter = new();
    public readonly GameEvent<string> OnStay = new();
    public readonly GameEvent<string> OnExit = new();
    /// <summary>The collider itself, raised with <see cref="OnEnter"/>: a car of several colliders enters once per collider, and only the collider tells whose it is.</summary>
    public readonly GameEvent<Collider> OnEnterCollider = new();

    protected override void OnTriggerEnter(Collider other)
    {
        OnEnter.Invoke(other.GameObject.Tag);
        OnEnterCollider.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => OnStay.Invoke(other.GameObject.Tag);
    protected override void OnTriggerExit(Collider other) => OnExit.Invoke(other.GameObject.Tag);
}
