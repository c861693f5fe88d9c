using Engine.Events;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Turns the car's collision contacts into single hit events: tag, relative speed and the other object.</summary>
public sealed class CarHitEvent : Behaviour
{
    public const float MinimumSpeed = 5f;

    public readonly GameEvent<string, float, GameObject> OnHit = new();
    public bool GetHit = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount < 1) return;
        if (collision.RelativeVelocity.Length() < MinimumSpeed) return;
        if (!GetHit) return;
        GetHit = false;
        OnHit.Invoke(collision.GameObject.Tag, collision.RelativeVelocity.Length(), collision.GameObject);
    }

    protected override void OnCollisionExit(Collision collision) => GetHit = true;
}
