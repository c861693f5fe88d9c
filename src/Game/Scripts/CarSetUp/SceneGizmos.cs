using System.Numerics;
using Engine.Rendering;

namespace Game;

/// <summary>A solid sphere of a set-up gizmo, in world space.</summary>
public readonly record struct GizmoSphere(Vector3 Center, float Radius, Color Color);

/// <summary>A wire box of a set-up gizmo: a box in the space of <see cref="Matrix"/>.</summary>
public readonly record struct GizmoWireBox(Matrix4x4 Matrix, Vector3 Center, Vector3 Size, Color Color)
{
    /// <summary>The twelve edges of the box, in world space, ready to be drawn as lines.</summary>
    public IEnumerable<(Vector3 From, Vector3 To)> Edges()
    {
        var h = Size * 0.5f;
        var m = Matrix;
        var c = Center;
        Vector3 Corner(int i) => Vector3.Transform(c + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z), m);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) yield return (Corner(i), Corner(i | bit));
    }
}

/// <summary>
/// What the set-up components would draw over the scene, as plain shapes. There is no scene editor,
/// so a debug view (or a test) asks for these and draws them as it likes.
/// </summary>
public sealed class SceneGizmos
{
    public List<GizmoSphere> Spheres { get; } = [];
    public List<GizmoWireBox> WireBoxes { get; } = [];

    /// <summary>Every shape as world-space line segments: the wire boxes' edges and three crossed diameters per sphere.</summary>
    public IEnumerable<(Vector3 From, Vector3 To, Color Color)> Lines()
    {
        foreach (var b in WireBoxes)
            foreach (var (from, to) in b.Edges()) yield return (from, to, b.Color);
        foreach (var s in Spheres)
        {
            yield return (s.Center - Vector3.UnitX * s.Radius, s.Center + Vector3.UnitX * s.Radius, s.Color);
            yield return (s.Center - Vector3.UnitY * s.Radius, s.Center + Vector3.UnitY * s.Radius, s.Color);
            yield return (s.Center - Vector3.UnitZ * s.Radius, s.Center + Vector3.UnitZ * s.Radius, s.Color);
        }
    }
}
