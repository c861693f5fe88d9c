/*
 * Keeps a box as two corners, from which centre, size and emptiness are computed on each read. A
 * box grown with Encapsulate should start from Empty, since a default value is already a point at
 * the origin.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Axis-aligned bounds.</summary>
public struct Bounds
{
    public Vector3 Min, Max;
    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }
    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;
    public static Bounds FromCenterSize(Vector3 c, Vector3 s) => new(c - s * 0.5f, c + s * 0.5f);
    /// <summary>
    /// Inverted corners, so the first encapsulated point becomes both Min and Max.
    /// </summary>
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));
    public readonly bool IsEmpty => Min.X > Max.X;

    public void Encapsulate(Vector3 p) { Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p); }
    public void Encapsulate(Bounds b) { if (b.IsEmpty) return; Min = Vector3.Min(Min, b.Min); Max = Vector3.Max(Max, b.Max); }
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
    /// <summary>
    /// Boxes that only touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The bounds of these bounds after a transform (the box of the eight moved corners).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        // The inverted corners of Empty would overflow to infinite extents below.
        if (IsEmpty) return this;
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute matrix terms give the new half size without moving eight corners: a quarter
        // turn about Y takes extents (2, 1, 3) to (3, 1, 2).
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ex, c + ex);
    }
}
