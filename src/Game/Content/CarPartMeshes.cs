/*
 * Builds low-poly meshes for a car's wheels, spoilers and bumpers out of boxes, cylinders and
 * extruded profiles, sized from a CarStyle so that one design number fits differently shaped cars.
 * Each public method starts a fresh MeshBuilder, adds its pieces and returns the built mesh;
 * nothing is cached, so calling again builds again. Transforms multiply left to right, the
 * leftmost acting first. Pieces overlap or stand slightly proud of one another on purpose, so
 * their small offsets depend on each other and should be changed together.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content;

/// <summary>
/// The garage's wheels, spoilers and bumpers for one car model, low-poly like the cars. Wheels are built about their
/// hub (axle along X), spoilers about their mount, bumpers in the car's own space; colours are in the vertices.
/// </summary>
public static class CarPartMeshes
{
    /// <summary>
    /// Designs count from 0, so wheels run 0 to 3 and the others 0 to 2. The methods do not check
    /// the range: a larger number falls into the last or default branch, so raising a count also
    /// needs a new branch.
    /// </summary>
    public const int WheelDesigns = 4, SpoilerDesigns = 3, BumperDesigns = 3;

    static readonly Color s_tyre = Color.FromHex("#17181A");
    static readonly Color s_black = Color.FromHex("#121316");
    static readonly Color s_dark = Color.FromHex("#26282C");
    static readonly Color s_carbon = Color.FromHex("#1E2024");
    static readonly Color s_chrome = Color.FromHex("#C4C8CE");
    static readonly Color s_silver = Color.FromHex("#A9AEB5");
    static readonly Color s_gold = Color.FromHex("#C9A445");
    /// <summary>
    /// A quarter turn about Z, laying the Y axis of a cylinder or ring along X, the wheel's axle.
    /// </summary>
    static readonly Matrix4x4 s_onX = Matrix4x4.CreateRotationZ(MathF.PI / 2);

    /// <summary>Five-spoke silver, deep-dish black with a chrome lip, ten-spoke gold, off-road with a blocky tread.</summary>
    public static Mesh Wheel(CarStyle s, int design)
    {
        // Only the radius follows the car; the tyre's width is fixed.
        float r = s.WheelRadius, w = 0.22f;
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Cylinder(r, w, 18), s_onX, s_tyre);
        (Color rim, Color spokes, int count, float hub) = design switch
        {
            0 => (s_silver, s_silver, 5, 0.62f),
            1 => (s_black, s_black, 6, 0.66f),
            2 => (s_gold, s_gold, 10, 0.64f),
            _ => (s_dark, s_silver, 6, 0.58f),
        };
        // The disc is 0.01 wider than the tyre, so it shows 0.005 beyond it on either side instead
        // of sharing its plane.
        b.AddMesh(Primitives.Cylinder(r * hub, w + 0.01f, 14), s_onX, s_dark);
        // The rim's outer ring and the spokes, on both faces so the left and right wheels share one mesh.
        foreach (float side in new[] { -1f, 1f })
        {
            // Half the width plus 0.012 gives 0.122. A spoke 0.014 thick then spans 0.115 to
            // 0.129, its back resting on the disc's face at 0.115.
            float x = side * (w / 2 + 0.012f);
            b.AddMesh(Ring(r * hub, r * hub * 0.86f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0, 0), design == 1 ? s_chrome : rim);
            for (int k = 0; k < count; k++)
            {
                float a = MathF.Tau * k / count;
                // The order matters: move out from the hub, spin about the axle, then shift to the
                // face. Centred at 0.45 of the rim radius and 0.8 long, a spoke runs from 0.05 to
                // 0.85, stopping just inside the ring's inner edge at 0.86.
                var spoke = Matrix4x4.CreateTranslation(0, r * hub * 0.45f, 0) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(x, 0, 0);
                b.AddBox(spoke, new Vector3(0.014f, r * hub * 0.8f, design == 2 ? 0.022f : 0.05f), spokes);
            }
            // The cap reaches 0.132, just past the spokes' 0.129, and so covers where they meet.
            b.AddMesh(Primitives.Cylinder(r * 0.12f, 0.02f, 8), s_onX * Matrix4x4.CreateTranslation(x, 0, 0), design == 2 ? s_gold : s_chrome);
        }
        // Blocks centred at r - 0.01 and 0.035 tall stand 0.0075 outside the wheel radius, so this
        // wheel is slightly larger than the style says.
        if (design == 3)
            // Tread blocks round the tyre.
            for (int k = 0; k < 16; k++)
                b.AddBox(Matrix4x4.CreateTranslation(0, r - 0.01f, 0) * Matrix4x4.CreateRotationX(MathF.Tau * k / 16), new Vector3(w + 0.01f, 0.035f, 0.07f), s_tyre);
        return b.Build("wheel " + design);
    }

    /// <summary>
    /// A sedan's spoiler on the trunk lid's rear edge (ducktail, GT wing, race wing with endplates); a hatch's over the
    /// roof's rear edge (lip, visor, visor with fins). The mount is the origin, +Z towards the car's nose.
    /// </summary>
    public static Mesh Spoiler(CarStyle s, int design)
    {
        var b = new MeshBuilder();
        if (s.Hatch)
        {
            // The roof's width between the cabin's inset sides, less 0.02 at either end.
            float wr = s.Width - 2 * s.CabinInset - 0.04f;
            float reach = design == 0 ? 0.14f : 0.26f;
            // Points are (z, y): the blade starts 0.04 ahead of the mount and reaches back along
            // -Z, dropping slightly.
            Extrude(b, [new(0.04f, 0), new(-reach, -0.01f), new(-reach, -0.045f), new(0.04f, -0.03f)], -wr / 2, wr / 2, design == 0 ? s_dark : s_carbon);
            if (design == 2)
                foreach (float x in new[] { -wr / 2, wr / 2 })
                    b.AddBox(new Vector3(x, -0.08f, -reach / 2), new Vector3(0.02f, 0.1f, reach), s_carbon);
            return b.Build("roof spoiler " + design);
        }
        float span = s.Width - 0.36f;
        if (design == 0)
        {
            // A wedge climbing from the lid at z 0.14 to a lip 0.07 high, with an upright rear
            // face.
            Extrude(b, [new(0.14f, 0), new(0.02f, 0.07f), new(-0.02f, 0.07f), new(-0.02f, 0)], -span / 2, span / 2, s_dark);
            return b.Build("ducktail");
        }
        // For a car 1.8 wide the span is 1.44, giving a GT wing of 1.34 and a race wing of 1.56.
        // The posts are placed from the span, not the wing, so they stay put when the wing's width
        // changes.
        float height = design == 1 ? 0.22f : 0.32f, chord = design == 1 ? 0.24f : 0.3f, wing = design == 1 ? span - 0.1f : span + 0.12f;
        var colour = design == 1 ? s_dark : s_carbon;
        foreach (float x in new[] { -span * 0.32f, span * 0.32f })
            b.AddBox(new Vector3(x, height / 2, 0.02f), new Vector3(0.035f, height, 0.08f), s_black);
        // The blade tilts up at its trailing edge.
        var blade = Matrix4x4.CreateRotationX(-8f * Maths.Deg2Rad) * Matrix4x4.CreateTranslation(0, height + 0.015f, -0.02f);
        b.AddBox(blade, new Vector3(wing, 0.03f, chord), colour);
        if (design == 2)
            foreach (float x in new[] { -wing / 2, wing / 2 })
                b.AddBox(Matrix4x4.CreateTranslation(x, height, -0.02f), new Vector3(0.02f, 0.14f, chord + 0.04f), colour);
        return b.Build("wing " + design);
    }

    /// <summary>Sport bumper with splitter and intakes, bull bar, chrome bumper; in the car's space.</summary>
    public static Mesh FrontBumper(CarStyle s, int design)
    {
        // Heights hang from the sill, 0.9 of the wheel radius, and depths from the nose at half
        // the length, so the car's space has its origin midway along the car.
        var (sill, zf, w) = (s.WheelRadius * 0.9f, s.Length / 2, s.Width);
        var b = new MeshBuilder();
        var at = new Vector3(0, sill + 0.1f, zf - 0.05f);
        switch (design)
        {
            case 0:
                b.AddBox(at + new Vector3(0, -0.01f, 0.01f), new Vector3(w * 0.99f, 0.2f, 0.16f), s_dark);
                // Its top meets the bumper's underside at sill - 0.01, and it juts 0.04 beyond the
                // bumper's front.
                b.AddBox(new Vector3(0, sill - 0.02f, zf + 0.02f), new Vector3(w * 0.9f, 0.02f, 0.12f), s_carbon);
                foreach (float x in new[] { -w * 0.32f, w * 0.32f })
                    b.AddBox(new Vector3(x, sill + 0.07f, zf + 0.035f), new Vector3(0.3f, 0.08f, 0.02f), s_black);
                break;
            case 1:
                b.AddBox(at, new Vector3(w * 0.98f, 0.16f, 0.14f), s_dark);
                // The uprights run from sill to top, so the belt line must lie more than 0.12
                // above the sill for their height to be positive.
                float top = s.BeltLine - 0.12f, z = zf + 0.12f;
                foreach (float x in new[] { -w * 0.26f, w * 0.26f })
                {
                    b.AddBox(new Vector3(x, (sill + top) / 2, z), new Vector3(0.05f, top - sill, 0.05f), s_chrome);
                    // Brackets run from inside the bumper, at zf - 0.04, to the uprights' centre
                    // at zf + 0.12, joining the bar to the car.
                    b.AddBox(new Vector3(x, sill + 0.05f, zf + 0.04f), new Vector3(0.05f, 0.05f, 0.16f), s_chrome);
                }
                // The uprights' centres are w * 0.52 apart; the extra 0.05 is one upright's
                // thickness, making the ends flush.
                b.AddBox(new Vector3(0, top, z), new Vector3(w * 0.52f + 0.05f, 0.05f, 0.05f), s_chrome);
                b.AddBox(new Vector3(0, sill + 0.16f, z), new Vector3(w * 0.52f + 0.05f, 0.05f, 0.05f), s_chrome);
                break;
            default:
                b.AddBox(at, new Vector3(w * 0.98f, 0.16f, 0.14f), s_chrome);
                // The strip stands 0.0045 proud of the chrome, with its back sunk in, so the two
                // faces don't flicker against each other.
                b.AddBox(at + new Vector3(0, 0, 0.072f), new Vector3(w * 0.9f, 0.025f, 0.005f), s_black);
                break;
        }
        return b.Build("front bumper " + design);
    }

    /// <summary>Diffuser with fins, twin exhaust tips, tow bar; in the car's space.</summary>
    public static Mesh RearBumper(CarStyle s, int design)
    {
        // The tail is at -Z, so further out means subtracting from zr here.
        var (sill, zr, w) = (s.WheelRadius * 0.9f, -s.Length / 2, s.Width);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, sill + 0.1f, zr + 0.05f), new Vector3(w * 0.98f, 0.16f, 0.14f), design == 0 ? s_carbon : s_dark);
        switch (design)
        {
            case 0:
                b.AddBox(new Vector3(0, sill + 0.005f, zr + 0.1f), new Vector3(w * 0.7f, 0.02f, 0.22f), s_carbon);
                // k / 4 - 0.5 steps through -0.5, -0.25, 0, 0.25 and 0.5, putting the outer fins
                // on the plate's edges; their tops sink into the plate.
                for (int k = 0; k < 5; k++)
                    b.AddBox(new Vector3(w * 0.7f * (k / 4f - 0.5f), sill - 0.03f, zr + 0.08f), new Vector3(0.015f, 0.07f, 0.2f), s_black);
                break;
            case 1:
                foreach (float x in new[] { -w * 0.3f, w * 0.3f })
                {
                    var tip = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, sill + 0.03f, zr - 0.02f);
                    b.AddMesh(Primitives.Cylinder(0.045f, 0.14f, 10), tip, s_chrome);
                    // Narrower but 0.005 longer than the chrome, so a black disc shows at the end
                    // and reads as the pipe's opening.
                    b.AddMesh(Primitives.Cylinder(0.032f, 0.145f, 10), tip, s_black);
                }
                break;
            default:
                b.AddBox(new Vector3(0, sill - 0.02f, zr - 0.08f), new Vector3(0.06f, 0.06f, 0.22f), s_black);
                // The ball overlaps the bar's top near its rear end, so no separate neck is
                // needed.
                b.AddMesh(Primitives.Sphere(0.045f, 8, 6), Matrix4x4.CreateTranslation(0, sill + 0.03f, zr - 0.17f), s_chrome);
                break;
        }
        return b.Build("rear bumper " + design);
    }

    /// <summary>A flat ring in the XZ plane between two radii, both faces.</summary>
    static Mesh Ring(float outer, float inner, int segments)
    {
        var b = new MeshBuilder();
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            Vector3 P(float r, float a) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            b.AddQuad(P(inner, a0), P(outer, a0), P(outer, a1), P(inner, a1), Color.White);
            // The same quad in reverse order, facing the other way, since the ring has no
            // thickness.
            b.AddQuad(P(inner, a1), P(outer, a1), P(outer, a0), P(inner, a0), Color.White);
        }
        return b.Build("ring");
    }

    /// <summary>Extrudes a profile (z, y) across x, capped at both ends.</summary>
    static void Extrude(MeshBuilder b, Vector2[] p, float x0, float x1, Color c)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            // The modulo joins the last point back to the first, closing the outline. Each side is
            // then added in both windings, so profiles may be listed in either direction.
            var a = p[i]; var d = p[(i + 1) % n];
            b.AddQuad(new Vector3(x1, a.Y, a.X), new Vector3(x0, a.Y, a.X), new Vector3(x0, d.Y, d.X), new Vector3(x1, d.Y, d.X), c);
            b.AddQuad(new Vector3(x1, d.Y, d.X), new Vector3(x0, d.Y, d.X), new Vector3(x0, a.Y, a.X), new Vector3(x1, a.Y, a.X), c);
        }
        // The caps are fans from p[0], two triangles for a four-point profile, so the outline must
        // be convex or at least wholly visible from its first point.
        for (int i = 1; i < n - 1; i++)
            foreach (float x in new[] { x0, x1 })
            {
                b.AddTriangle(new Vector3(x, p[0].Y, p[0].X), new Vector3(x, p[i].Y, p[i].X), new Vector3(x, p[i + 1].Y, p[i + 1].X), c);
                b.AddTriangle(new Vector3(x, p[0].Y, p[0].X), new Vector3(x, p[i + 1].Y, p[i + 1].X), new Vector3(x, p[i].Y, p[i].X), c);
            }
    }
}
