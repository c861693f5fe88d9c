using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

/// <summary>A body's state while the solver works on it.</summary>
internal struct SolverBody
{
    public Vector3 X;          // centre of mass
    public Quaternion Q;
    public Vector3 V, W;
    public Vector3 V0, W0;     // velocities at the start of the step, before forces
    public Vector3 InvM;       // per axis, zero where frozen, for static, kinematic and sleeping bodies
    public Mat3 InvI;          // world inverse inertia
    public bool Dynamic;
    public float Speed;        // bound on how fast any point moves, for the speculative margin
    public float MaxCorrection;
}
