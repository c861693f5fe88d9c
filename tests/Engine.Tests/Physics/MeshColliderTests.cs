/*
 * Checks collision against a large triangle mesh, first through queries and then through moving
 * bodies. Both tests put the same bumpy terrain into a fresh TestWorld. One compares 300 raycasts
 * with a brute-force loop over the mesh's triangles, carried into world space by the object's
 * matrix. The other lets a car and a box settle, drives the car, and then checks where both ended
 * up.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A bumpy terrain of 160 x 160 cells (51,200 triangles), turned and scaled through its object.</summary>
    static (GameObject go, CollisionMesh mesh) Terrain()
    {
        const int n = 160;
        var v = new List<Vector3>();
        var idx = new List<int>();
        // Vertices go in row by row, 161 to a row; the index arithmetic below depends on that
        // order.
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v.Add(new Vector3(x - n / 2f, 0.3f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.23f), z - n / 2f));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Cell (0, 0) gives a = 0, b = 1, c = 161, d = 162, so the triangles are (0, 161,
                // 1) and (1, 161, 162), wound so that (c - a) x (b - a) points up.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        var mesh = new CollisionMesh(v, idx);
        var go = new GameObject("terrain");
        go.AddComponent<MeshCollider>(m => m.SharedMesh = mesh);
        go.Transform.Rotation = Maths.FromEuler(0, 30, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 2);
        return (go, mesh);
    }

    [Fact]
    public void Rays_against_a_large_mesh_find_the_same_nearest_triangle_as_checking_every_one()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            var (go, mesh) = Terrain();
            Assert.Equal(51200, mesh.TriangleCount);
            var m = go.Transform.LocalToWorld;
            var rnd = new Random(11);
            for (int i = 0; i < 300; i++)
            {
                // Origins lie 3 to 8 m up, above bumps of at most 0.3 m. They span a square whose
                // corners the turned terrain does not cover, so misses can be compared too.
                var o = new Vector3((float)rnd.NextDouble() * 300 - 150, 3 + (float)rnd.NextDouble() * 5, (float)rnd.NextDouble() * 300 - 150);
                var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, -1, (float)rnd.NextDouble() - 0.5f));
                bool hit = Engine.Physics.Physics.Raycast(o, d, out var h, 50);
                // Every triangle, in world space.
                float best = float.MaxValue; int bestTri = -1;
                for (int k = 0; k < mesh.TriangleCount; k++)
                {
                    var a = Vector3.Transform(mesh.Vertices[mesh.Indices[3 * k]], m);
                    var b = Vector3.Transform(mesh.Vertices[mesh.Indices[3 * k + 1]], m);
                    var c = Vector3.Transform(mesh.Vertices[mesh.Indices[3 * k + 2]], m);
                    // The strict comparison keeps the lowest index when two triangles are equally
                    // near.
                    if (Geometry.RayTriangle(o, d, a, b, c, 50, out float tt, out _) && tt < best) { best = tt; bestTri = k; }
                }
                Assert.Equal(bestTri >= 0, hit);
                if (!hit) continue;
                Assert.Equal(best, h.Distance, 3);
                Assert.Equal(bestTri, h.TriangleIndex);
            }
        });
    }

    [Fact]
    public void A_car_drives_across_a_large_mesh_and_a_box_rests_on_it()
    {
        using var t = new TestWorld();
        Rigidbody car = null!, box = null!;
        WheelCollider[] w = null!;
        t.Do(() =>
        {
            Terrain();
            (car, w) = Build.Car(new Vector3(0, 1.5f, 0));
            box = Build.Box("box", new Vector3(20, 2, 20), Vector3.One, mass: 5).GetComponent<Rigidbody>()!;
        });
        t.Host.RunFor(2);
        // Build.Car returns the rear wheels at 2 and 3, so the car is driven from the back.
        t.Do(() => { w[2].MotorTorque = 500; w[3].MotorTorque = 500; });
        t.Host.RunFor(5);
        var p = t.Do(() => car.Position);
        Assert.True(p.Z > 15f, $"the car only got to {p}");
        Assert.True(t.Do(() => car.Transform.Up.Y) > 0.95f, "the car turned over");
        Assert.True(w.All(x => x.IsGrounded));
        Assert.True(box.Velocity.Length() < 1e-3f);
        Assert.True(t.Do(() => box.Position.Y) > 0.4f, "the box sank into the mesh");
    }
}
