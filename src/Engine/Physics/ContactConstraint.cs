using System.Numerics;

namespace Engine.Physics;

/// <summary>One contact point as the solver sees it: its directions, their effective masses and the impulses so far.</summary>
internal struct ContactConstraint
{
    public int IndexA, IndexB;                  // solver bodies, -1 for the static world
    public Vector3 ArmA, ArmB;                  // contact point minus each body's centre of mass
    public Vector3 Normal, Tangent1, Tangent2;  // normal from A to B; the first tangent along the sliding direction
    public float NormalMass, TangentMass1, TangentMass2;
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;
    public float Friction, Restitution;
    public float Bias;                          // separation over the step: a speculative contact may close that much
    public float NormalSpeed0;                  // approach speed along the normal before the solver, for the bounce
    public Vector3 LocalA, LocalB;
    public Pair Pair;
    public int PointIndex;                      // its point in the pair's manifold
}
