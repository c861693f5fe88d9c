using System.Numerics;
using Engine.Rendering;

namespace Game.Scripts.CarSetUp;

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
