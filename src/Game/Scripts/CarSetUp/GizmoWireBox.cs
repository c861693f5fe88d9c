using System.Numerics;
using Engine.Rendering;

namespace Game.Scripts.CarSetUp;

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
