using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>An axis-aligned box in world space, used by the broad phase.</summary>
internal struct Aabb
{
    public Vector3 Min, Max;

    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public static Aabb FromCenterExtents(Vector3 c, Vector3 e) => new(c - e, c + e);

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    public readonly float SurfaceArea
    {
        get
        {
            var d = Max - Min;
            return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public readonly bool Overlaps(in Aabb o)
        => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly bool Contains(in Aabb o)
        => Min.X <= o.Min.X && Min.Y <= o.Min.Y && Min.Z <= o.Min.Z && Max.X >= o.Max.X && Max.Y >= o.Max.Y && Max.Z >= o.Max.Z;

    public readonly Aabb Expanded(float m) => new(Min - new Vector3(m), Max + new Vector3(m));

    /// <summary>Grows the box to cover a translation of it.</summary>
    public readonly Aabb Swept(Vector3 d) => new(Vector3.Min(Min, Min + d), Vector3.Max(Max, Max + d));

    /// <summary>Slab test of a ray (inverse direction given) against the box expanded by <paramref name="grow"/>.</summary>
    public readonly bool RayHits(Vector3 o, Vector3 invDir, float maxT, float grow)
    {
        var g = new Vector3(grow);
        var t1 = (Min - g - o) * invDir;
        var t2 = (Max + g - o) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        // NaN from 0 * inf (ray on a slab plane) falls through as "inside" by the comparisons below.
        float enter = MathF.Max(MathF.Max(Fix(tmin.X, false), Fix(tmin.Y, false)), MathF.Max(Fix(tmin.Z, false), 0f));
        float exit = MathF.Min(MathF.Min(Fix(tmax.X, true), Fix(tmax.Y, true)), MathF.Min(Fix(tmax.Z, true), maxT));
        return enter <= exit;
    }

    static float Fix(float v, bool upper) => float.IsNaN(v) ? (upper ? float.PositiveInfinity : float.NegativeInfinity) : v;
}
