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

    protected override void OnTriggerEnter(Collider other) => OnEnter.Invoke(other.GameObject.Tag);
    protected override void OnTriggerStay(Collider other) => OnStay.Invoke(other.GameObject.Tag);
    protected override void OnTriggerExit(Collider other) => OnExit.Invoke(other.GameObject.Tag);
}
