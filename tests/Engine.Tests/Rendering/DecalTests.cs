/*
 * Checks that a decal's quad lies flat in its surface, offset along the normal, with size and lift
 * in metres unaffected by the object's scale.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class DecalTests
{
    [Fact]
    public void The_quad_lies_in_the_surface_plane_lifted_along_its_normal_whatever_the_scale()
    {
        using var w = new TestWorld();
        w.Do(() =>
        {
            // A sticker on a car's side: the surface faces +X.
            var go = new GameObject("Sticker");
            go.Transform.Position = new Vector3(2, 1, 0);
            // Turns local Y, the decal's normal, to +X and local X to -Y.
            go.Transform.Rotation = Maths.FromEuler(0, 0, -90);
            // The stretch runs along the normal, so a lift that took on the scale would put the
            // centre at 2.08 instead of 2.02.
            go.Transform.LocalScale = new Vector3(1, 4, 1);
            var d = go.AddComponent<Decal>(x => { x.Size = new Vector2(0.6f, 0.4f); x.Lift = 0.02f; });
            var m = d.QuadToWorld;
            var centre = Vector3.Transform(Vector3.Zero, m);
            Assert.Equal(2.02f, centre.X, 4);
            Assert.Equal(1f, centre.Y, 4);
            var b = d.Bounds;
            Assert.Equal(0f, b.Size.X, 3);   // flat
            Assert.Equal(0.6f, b.Size.Y, 3); // local X now runs along world Y
            Assert.Equal(0.4f, b.Size.Z, 3);
        });
    }
}
