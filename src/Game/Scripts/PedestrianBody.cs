/*
 * Switches a person between a kinematic body that PedestrianCrowd walks along its paths and a
 * dynamic one thrown by a hit; the crowd polls Down, stops stepping them while it is set, and
 * calls StandUp after six seconds.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts;

/// <summary>A person's body: knocked down by a hard hit, standing up when told.</summary>
public sealed class PedestrianBody : Behaviour
{
    public float KnockSpeed = 3f;
    public bool Down { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Down || collision.RelativeVelocity.Length() < KnockSpeed) return;
        Down = true;
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        rb.IsKinematic = false;
        // VelocityChange ignores mass: a relative velocity of (-8, 0, 0) adds (4, 2, 0).
        rb.AddForce(-collision.RelativeVelocity * 0.5f + new Vector3(0, 2, 0), ForceMode.VelocityChange);
    }

    public void StandUp()
    {
        Down = false;
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        // Only the tilt is undone; position is left to the caller.
        Transform.Rotation = Quaternion.Identity;
    }
}
