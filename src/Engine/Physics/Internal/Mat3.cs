/*
 * A plain value type of nine floats whose operations return new matrices or vectors and leave
 * their operands alone. Geometry uses Mul and MulT to move between a box's frame and the world,
 * which relies on the matrix being a pure rotation. For tensors, PointMass and + accumulate mass,
 * Rotate changes the frame and Inverse gives the reciprocal tensor, or Zero when there is none.
 */
using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>A 3x3 matrix for rotations and inertia tensors; column-vector convention (M * v).</summary>
internal struct Mat3
{
    /// <summary>
    /// The first digit is the row and the second the column. A default value is the zero matrix,
    /// not the identity.
    /// </summary>
    public float M00, M01, M02, M10, M11, M12, M20, M21, M22;

    public static readonly Mat3 Identity = new() { M00 = 1, M11 = 1, M22 = 1 };
    public static readonly Mat3 Zero = default;

    public static Mat3 FromColumns(Vector3 c0, Vector3 c1, Vector3 c2) => new()
    {
        M00 = c0.X, M10 = c0.Y, M20 = c0.Z,
        M01 = c1.X, M11 = c1.Y, M21 = c1.Z,
        M02 = c2.X, M12 = c2.Y, M22 = c2.Z,
    };

    /// <summary>
    /// Needs a unit quaternion; another length gives a matrix that is no pure rotation. For a
    /// quarter turn about Z, (0,0,0.7071,0.7071), zz and wz are 0.5, so M00=0, M10=1 and M01=-1: X
    /// turns into Y.
    /// </summary>
    public static Mat3 FromQuaternion(Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new Mat3
        {
            M00 = 1 - 2 * (yy + zz), M01 = 2 * (xy - wz), M02 = 2 * (xz + wy),
            M10 = 2 * (xy + wz), M11 = 1 - 2 * (xx + zz), M12 = 2 * (yz - wx),
            M20 = 2 * (xz - wy), M21 = 2 * (yz + wx), M22 = 1 - 2 * (xx + yy),
        };
    }

    public static Mat3 Diagonal(Vector3 d) => new() { M00 = d.X, M11 = d.Y, M22 = d.Z };

    public readonly Vector3 Col0 => new(M00, M10, M20);
    public readonly Vector3 Col1 => new(M01, M11, M21);
    public readonly Vector3 Col2 => new(M02, M12, M22);

    /// <summary>
    /// An index other than 0 or 1 gives the third column instead of throwing.
    /// </summary>
    public readonly Vector3 Col(int i) => i switch { 0 => Col0, 1 => Col1, _ => Col2 };

    public readonly Vector3 Mul(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    /// <summary>Transpose(M) * v: for a rotation, world to local.</summary>
    public readonly Vector3 MulT(Vector3 v) => new(
        M00 * v.X + M10 * v.Y + M20 * v.Z,
        M01 * v.X + M11 * v.Y + M21 * v.Z,
        M02 * v.X + M12 * v.Y + M22 * v.Z);

    /// <summary>
    /// For a rotation this is also the inverse.
    /// </summary>
    public readonly Mat3 Transposed => new()
    {
        M00 = M00, M01 = M10, M02 = M20,
        M10 = M01, M11 = M11, M12 = M21,
        M20 = M02, M21 = M12, M22 = M22,
    };

    /// <summary>
    /// Applies b first: (a * b).Mul(v) equals a.Mul(b.Mul(v)), so the order of factors matters.
    /// </summary>
    public static Mat3 operator *(in Mat3 a, in Mat3 b) => new()
    {
        M00 = a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20,
        M01 = a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21,
        M02 = a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22,
        M10 = a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20,
        M11 = a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21,
        M12 = a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22,
        M20 = a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20,
        M21 = a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21,
        M22 = a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22,
    };

    public static Mat3 operator +(in Mat3 a, in Mat3 b) => new()
    {
        M00 = a.M00 + b.M00, M01 = a.M01 + b.M01, M02 = a.M02 + b.M02,
        M10 = a.M10 + b.M10, M11 = a.M11 + b.M11, M12 = a.M12 + b.M12,
        M20 = a.M20 + b.M20, M21 = a.M21 + b.M21, M22 = a.M22 + b.M22,
    };

    public static Mat3 operator *(in Mat3 a, float s) => new()
    {
        M00 = a.M00 * s, M01 = a.M01 * s, M02 = a.M02 * s,
        M10 = a.M10 * s, M11 = a.M11 * s, M12 = a.M12 * s,
        M20 = a.M20 * s, M21 = a.M21 * s, M22 = a.M22 * s,
    };

    /// <summary>R * M * Transpose(R): a body-space tensor seen in the world.</summary>
    public static Mat3 Rotate(in Mat3 r, in Mat3 m) => r * m * r.Transposed;

    /// <summary>
    /// Divides the transposed cofactors by the determinant.
    /// </summary>
    public readonly Mat3 Inverse()
    {
        float c00 = M11 * M22 - M12 * M21, c01 = M12 * M20 - M10 * M22, c02 = M10 * M21 - M11 * M20;
        float det = M00 * c00 + M01 * c01 + M02 * c02;
        // A singular matrix yields Zero, so products with it vanish instead of turning infinite.
        // The limit is absolute: a diagonal of three 1e-7 has determinant 1e-21 and counts as
        // singular.
        if (MathF.Abs(det) < 1e-20f) return Zero;
        float inv = 1f / det;
        return new Mat3
        {
            M00 = c00 * inv, M01 = (M02 * M21 - M01 * M22) * inv, M02 = (M01 * M12 - M02 * M11) * inv,
            M10 = c01 * inv, M11 = (M00 * M22 - M02 * M20) * inv, M12 = (M02 * M10 - M00 * M12) * inv,
            M20 = c02 * inv, M21 = (M01 * M20 - M00 * M21) * inv, M22 = (M00 * M11 - M01 * M10) * inv,
        };
    }

    /// <summary>The tensor of a point mass at offset d: m (|d|^2 I - d d^T).</summary>
    public static Mat3 PointMass(Vector3 d, float m)
    {
        // A mass of 3 at (2,0,0) gives dd=4, so M00=0 and M11=M22=12: no inertia about the axis it
        // lies on.
        float dd = d.LengthSquared();
        return new Mat3
        {
            M00 = m * (dd - d.X * d.X), M01 = -m * d.X * d.Y, M02 = -m * d.X * d.Z,
            M10 = -m * d.Y * d.X, M11 = m * (dd - d.Y * d.Y), M12 = -m * d.Y * d.Z,
            M20 = -m * d.Z * d.X, M21 = -m * d.Z * d.Y, M22 = m * (dd - d.Z * d.Z),
        };
    }
}
