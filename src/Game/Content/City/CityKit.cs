using System.Numerics;
using Engine.Rendering;

namespace Game.Content.City;

/// <summary>
/// Shaded pieces for the city's merged meshes: walls whose lower edge is darker (the soft shadow
/// at the foot of a wall or under a slab), boxes, window-gridded facades and glows.
/// </summary>
public static class CityKit
{
    static readonly Vector3 s_up = Vector3.UnitY;

    /// <summary>A colour darkened or lightened, its alpha kept (multiplying by a number would scale the alpha too).</summary>
    public static Color Shade(this Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>The outward normal of a side.</summary>
    public static Vector3 Normal(Sides side) => side switch
    {
        Sides.North => Vector3.UnitZ,
        Sides.South => -Vector3.UnitZ,
        Sides.East => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    /// <summary>A side's wall of a rectangle: its bottom-left corner seen from outside, the direction to its right and its width.</summary>
    public static (Vector3 bl, Vector3 right, float width) Face(RectXZ r, Sides side, float y) => side switch
    {
        Sides.North => (new Vector3(r.X1, y, r.Z1), -Vector3.UnitX, r.Width),
        Sides.South => (new Vector3(r.X0, y, r.Z0), Vector3.UnitX, r.Width),
        Sides.East => (new Vector3(r.X1, y, r.Z0), Vector3.UnitZ, r.Depth),
        _ => (new Vector3(r.X0, y, r.Z1), -Vector3.UnitZ, r.Depth),
    };

    public static readonly Sides[] AllSides = [Sides.North, Sides.East, Sides.South, Sides.West];

    /// <summary>A vertical quad from a bottom-left corner, to the right and up; colours at its bottom and top edges.</summary>
    public static void Wall(MeshBuilder mb, Vector3 bl, Vector3 right, float width, float height, Color bottom, Color top, Vector2 uv0, Vector2 uvSize)
    {
        var a = bl; var b = bl + s_up * height; var c = b + right * width; var d = a + right * width;
        mb.AddQuad(a, b, c, d,
            new Vector2(uv0.X, uv0.Y + uvSize.Y), uv0, new Vector2(uv0.X + uvSize.X, uv0.Y), uv0 + uvSize,
            bottom, top, top, bottom);
    }

    /// <summary>A wall of one colour sampling plain wall.</summary>
    public static void Wall(MeshBuilder mb, Vector3 bl, Vector3 right, float width, float height, Color bottom, Color top)
        => Wall(mb, bl, right, width, height, bottom, top, CityTextures.WallUV, Vector2.Zero);

    /// <summary>A flat quad facing up over a rectangle at a height.</summary>
    public static void Flat(MeshBuilder mb, RectXZ r, float y, Color c)
        => mb.AddQuad(new(r.X0, y, r.Z0), new(r.X0, y, r.Z1), new(r.X1, y, r.Z1), new(r.X1, y, r.Z0),
            CityTextures.WallUV, CityTextures.WallUV, CityTextures.WallUV, CityTextures.WallUV, c, c, c, c);

    /// <summary>A flat quad facing down (the underside of a slab).</summary>
    public static void Under(MeshBuilder mb, RectXZ r, float y, Color c)
        => mb.AddQuad(new(r.X0, y, r.Z1), new(r.X0, y, r.Z0), new(r.X1, y, r.Z0), new(r.X1, y, r.Z1),
            CityTextures.WallUV, CityTextures.WallUV, CityTextures.WallUV, CityTextures.WallUV, c, c, c, c);

    /// <summary>An axis-aligned box: sides shaded darker at the foot, a top of its own colour, an underside if asked for.</summary>
    public static void Box(MeshBuilder mb, RectXZ r, float y0, float y1, Color side, Color? top = null, float footShade = 0.75f, Color? under = null, Sides skip = Sides.None)
    {
        var foot = side.Shade(footShade);
        foreach (var s in AllSides)
        {
            if ((skip & s) != 0) continue;
            var (bl, right, w) = Face(r, s, y0);
            Wall(mb, bl, right, w, y1 - y0, foot, side);
        }
        Flat(mb, r, y1, top ?? side);
        if (under is { } u) Under(mb, r, y0, u);
    }

    /// <summary>A box turned about the vertical, with one colour (posts, arms, lamp heads).</summary>
    public static void Block(MeshBuilder mb, Vector3 center, Vector3 size, float yaw, Color c, bool bottom = false)
    {
        var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);
        var h = size / 2;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        var wuv = CityTextures.WallUV;
        var foot = c.Shade(0.8f);
        void Q(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color lo, Color hi) => mb.AddQuad(a, b, cc, d, wuv, wuv, wuv, wuv, lo, hi, hi, lo);
        Q(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), foot, c);
        Q(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), foot, c);
        Q(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), foot, c);
        Q(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), foot, c);
        Q(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), c, c);
        if (bottom) Q(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), foot, foot);
    }

    /// <summary>A box from one point to another (a lamp's arm), square in section.</summary>
    public static void Beam(MeshBuilder mb, Vector3 a, Vector3 b, float thickness, Color c)
    {
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        Block(mb, (a + b) / 2, new Vector3(thickness, thickness, len + thickness), yaw, c, bottom: true);
    }

    /// <summary>A glowing disc on the ground that fades to nothing at its rim; rim points can be pulled in
    /// (so a pool stops at the kerb).</summary>
    public static void Pool(MeshBuilder glow, Vector3 center, float radius, Color color, float strength, Func<Vector3, Vector3>? clamp = null, int segments = 14)
    {
        Span<Vector3> inner = stackalloc Vector3[segments];
        Span<Vector3> outer = stackalloc Vector3[segments];
        Span<Color> innerC = stackalloc Color[segments];
        for (int k = 0; k < segments; k++)
        {
            // Clockwise seen from above: +Z towards +X.
            float a = k * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var pi = center + dir * radius * 0.42f; var po = center + dir * radius;
            inner[k] = clamp?.Invoke(pi) ?? pi;
            outer[k] = clamp?.Invoke(po) ?? po;
            innerC[k] = color.WithAlpha(strength * 0.5f);
        }
        glow.AddFan(center, inner, color.WithAlpha(strength), innerC, CityTextures.GlowUV);
        var rim = color.WithAlpha(0);
        for (int k = 0; k < segments; k++)
        {
            int n = (k + 1) % segments;
            var ic = color.WithAlpha(strength * 0.5f);
            glow.AddQuad(inner[k], outer[k], outer[n], inner[n], CityTextures.GlowUV, CityTextures.GlowUV, CityTextures.GlowUV, CityTextures.GlowUV, ic, rim, rim, ic);
        }
    }

    /// <summary>A soft glow round a point seen from every side: two crossed upright discs, both faces.</summary>
    public static void Halo(MeshBuilder glow, Vector3 center, float radius, Color color, float strength, int segments = 8)
    {
        Span<Vector3> rim = stackalloc Vector3[segments];
        Span<Color> rc = stackalloc Color[segments];
        for (int k = 0; k < segments; k++) rc[k] = color.WithAlpha(0);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitZ })
            foreach (int dirSign in new[] { 1, -1 })
            {
                for (int k = 0; k < segments; k++)
                {
                    float a = dirSign * k * MathF.Tau / segments;
                    rim[k] = center + (axis * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * radius;
                }
                glow.AddFan(center, rim, color.WithAlpha(strength), rc, CityTextures.GlowUV);
            }
    }

    /// <summary>A glowing quad over a wall (a lit shop window), a little in front of it.</summary>
    public static void GlowWall(MeshBuilder glow, Vector3 bl, Vector3 right, float width, float height, Color bottom, Color top)
        => Wall(glow, bl, right, width, height, bottom, top, CityTextures.GlowUV, Vector2.Zero);

    static readonly Lazy<Mesh> s_crown = new(() =>
    {
        var sphere = Primitives.Sphere(1f, 9, 6);
        var colors = new Color[sphere.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float h = sphere.Vertices[i].Y * 0.5f + 0.5f;
            float k = 0.5f + 0.55f * h;
            colors[i] = new Color(k, k, k);
        }
        var uvs = Enumerable.Repeat(CityTextures.WallUV, sphere.VertexCount).ToArray();
        return new Mesh(sphere.Vertices, sphere.Indices, sphere.Normals, uvs, colors) { Name = "crown" };
    });

    /// <summary>A round tree crown of radius 1, darker underneath.</summary>
    public static Mesh Crown => s_crown.Value;
}
