using System.Numerics;

namespace Game.Content.City;

/// <summary>An oriented box: centre, full size and a turn about the vertical (degrees).</summary>
public readonly record struct CityBox(Vector3 Center, Vector3 Size, float Yaw = 0)
{
    /// <summary>Whether a point lies inside the box on the ground plane (height ignored), with a margin.</summary>
    public bool ContainsXZ(Vector3 p, float margin = 0)
    {
        var local = CityMath.ToLocalXZ(p - Center, Yaw);
        return MathF.Abs(local.X) <= Size.X / 2 + margin && MathF.Abs(local.Y) <= Size.Z / 2 + margin;
    }

    /// <summary>Whether a point lies inside the box, with a margin.</summary>
    public bool Contains(Vector3 p, float margin = 0)
        => ContainsXZ(p, margin) && MathF.Abs(p.Y - Center.Y) <= Size.Y / 2 + margin;

    /// <summary>Whether two boxes overlap (not merely touch); a positive margin asks for that much clearance,
    /// a negative one lets them sink into each other that far.</summary>
    public bool Overlaps(CityBox o, float margin = 0)
        => OverlapsXZ(o, margin) && MathF.Abs(Center.Y - o.Center.Y) < (Size.Y + o.Size.Y) / 2 + margin;

    /// <summary>The four ground corners, clockwise seen from above.</summary>
    public Vector2[] CornersXZ()
    {
        float hx = Size.X / 2, hz = Size.Z / 2;
        var r = new Vector2[4];
        var c = new Vector2(Center.X, Center.Z);
        r[0] = c + CityMath.FromLocalXZ(new(-hx, -hz), Yaw);
        r[1] = c + CityMath.FromLocalXZ(new(-hx, hz), Yaw);
        r[2] = c + CityMath.FromLocalXZ(new(hx, hz), Yaw);
        r[3] = c + CityMath.FromLocalXZ(new(hx, -hz), Yaw);
        return r;
    }

    /// <summary>Whether two boxes overlap on the ground plane (separating axes); the margin as for <see cref="Overlaps"/>.</summary>
    public bool OverlapsXZ(CityBox o, float margin = 0)
    {
        var a = CornersXZ(); var b = o.CornersXZ();
        foreach (var axisYaw in new[] { Yaw, Yaw + 90, o.Yaw, o.Yaw + 90 })
        {
            var axis = CityMath.FromLocalXZ(Vector2.UnitX, axisYaw);
            float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var p in a) { float d = Vector2.Dot(p, axis); aMin = MathF.Min(aMin, d); aMax = MathF.Max(aMax, d); }
            foreach (var p in b) { float d = Vector2.Dot(p, axis); bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d); }
            if (aMax + margin <= bMin || bMax + margin <= aMin) return false;
        }
        return true;
    }
}
