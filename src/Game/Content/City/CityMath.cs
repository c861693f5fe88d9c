using System.Numerics;
using Engine.Scenes;

namespace Game.Content.City;

/// <summary>Small geometry helpers on the ground plane; headings are degrees clockwise from north (+Z).</summary>
public static class CityMath
{
    public static Vector3 Dir(float heading)
    {
        float a = heading * Maths.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>The right-hand side of a heading.</summary>
    public static Vector3 Right(float heading) => Dir(heading + 90);

    public static float Heading(Vector3 d) => Wrap(MathF.Atan2(d.X, d.Z) * Maths.Rad2Deg);

    public static float Wrap(float deg) { deg %= 360; if (deg < 0) deg += 360; return deg; }

    /// <summary>A ground offset into a frame turned by <paramref name="yaw"/> (x right, y forward).</summary>
    public static Vector2 ToLocalXZ(Vector3 d, float yaw)
    {
        float a = yaw * Maths.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        // The frame's x axis is (cos, -sin) and its forward (z) axis is (sin, cos) in (x, z).
        return new Vector2(d.X * c - d.Z * s, d.X * s + d.Z * c);
    }

    public static Vector2 FromLocalXZ(Vector2 l, float yaw)
    {
        float a = yaw * Maths.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(l.X * c + l.Y * s, -l.X * s + l.Y * c);
    }

    public static float DistanceToSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        var pa = new Vector2(p.X - a.X, p.Z - a.Z);
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ab) / len2, 0, 1) : 0;
        return (pa - ab * t).Length();
    }

    public static float DistanceToPolylineXZ(Vector3 p, IReadOnlyList<Vector3> pts)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < pts.Count; i++) best = MathF.Min(best, DistanceToSegmentXZ(p, pts[i], pts[i + 1]));
        return best;
    }
}
