using System.Numerics;

namespace Engine.Physics;

internal struct ContactConstraint
{
    public int A, B;
    public Vector3 RA, RB, N, T1, T2;
    public float MassN, MassT1, MassT2;
    public float Pn, Pt1, Pt2;
    public float Friction, Restitution, Bias, Vn0;
    public Vector3 LocalA, LocalB;
    public Pair Pair;
    public int Point;
}
