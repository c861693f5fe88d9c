/*
 * Compares the tag of each collider that enters, stays or leaves with ColliderTagName and raises
 * the matching event, which carries no argument.
 */
using Engine.Events;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Scripts;

/// <summary>A trigger volume that reports colliders with one tag.</summary>
public sealed class SimpleTrigger : Behaviour
{
    /// <summary>
    /// Matched exactly, case included.
    /// </summary>
    public string ColliderTagName = "";
    public readonly GameEvent OnEnter = new();
    public readonly GameEvent OnStay = new();
    public readonly GameEvent OnExit = new();

    /// <summary>
    /// Runs per collider, so a car with two tagged colliders raises OnEnter twice.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) { if (other.GameObject.Tag == ColliderTagName) OnEnter.Invoke(); }
    protected override void OnTriggerStay(Collider other) { if (other.GameObject.Tag == ColliderTagName) OnStay.Invoke(); }
    protected override void OnTriggerExit(Collider other) { if (other.GameObject.Tag == ColliderTagName) OnExit.Invoke(); }
}
