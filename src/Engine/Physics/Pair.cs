using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

/// <summary>A pair of colliders near each other: a contact (with its manifold) or a trigger overlap.</summary>
internal sealed class Pair
{
    public long Key;
    public Collider A = null!, B = null!;
    public Rigidbody? BodyA, BodyB;
    public bool IsTrigger;
    public bool Touching;
    public bool OverlapNow;
    public bool Removed;
    public int SeenStep;
    public int Count;
    public readonly ManifoldPoint[] Points = new ManifoldPoint[Narrowphase.MaxPoints];
    public int OldCount;
    public readonly ManifoldPoint[] Old = new ManifoldPoint[Narrowphase.MaxPoints];
    public float ImpulseSum;
    public float MinSep;
    public Vector3 RelVel;   // A minus B at the contact, before the solver
    public Vector3 Impulse;  // applied to B
    public Collision? ForA, ForB;

    public void Reset()
    {
        A = B = null!;
        BodyA = BodyB = null;
        IsTrigger = Touching = OverlapNow = Removed = false;
        SeenStep = -1;
        Count = OldCount = 0;
        ImpulseSum = 0; MinSep = float.MaxValue;
        RelVel = Impulse = Vector3.Zero;
    }
}
