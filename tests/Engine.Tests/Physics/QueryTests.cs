/*
 * Checks the scene queries: raycasts, linecasts, sphere casts and overlap tests. Each test places
 * a few shapes in a fresh TestWorld at positions chosen so that the right distance, point or set
 * of names can be worked out by hand. The queries run straight after the objects are built, with
 * no simulation step between. Colliders are told apart by object name, which is why each one gets
 * its own. The trigger setting on the Physics class is shared state, so the test that changes it
 * also puts it back.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_ray_hits_the_nearest_collider_on_its_mask_and_skips_triggers_unless_asked()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            // The names must be registered before GetMask can turn one into a bit: layer 8 gives 1
            // << 8.
            LayerMask.SetLayerName(8, "Query Cars");
            LayerMask.SetLayerName(9, "Query Props");
            // The four unit cubes stand 2 m apart along the ray, so their near faces are at 1.5,
            // 3.5, 5.5 and 7.5. The nearest is a trigger and the next is on another layer, so each
            // filter changes which one is hit.
            Build.Box("zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
            Build.Box("prop", new Vector3(0, 0, 4), Vector3.One, layer: 9);
            // Only this car gets a Rigidbody, so the hit can be checked for reporting the body as
            // well as the collider.
            Build.Box("near car", new Vector3(0, 0, 6), Vector3.One, layer: 8, mass: 1000).GetComponent<Rigidbody>()!.IsKinematic = true;
            Build.Box("far car", new Vector3(0, 0, 8), Vector3.One, layer: 8);
            int cars = LayerMask.GetMask("Query Cars");
            Assert.Equal(1 << 8, cars);

            // The direction is 3 long on purpose: the distance must still come out as 5.5 m, not
            // as a multiple of the vector's length.
            Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ * 3, out var hit, 100, cars));
            Assert.Equal("near car", hit.Collider.Name);
            Assert.Equal(5.5f, hit.Distance, 4);
            Assert.Equal(new Vector3(0, 0, 5.5f), hit.Point, new VectorTolerance(1e-4f));
            Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorTolerance(1e-4f));
            Assert.Same(hit.Collider.AttachedRigidbody, hit.Rigidbody);
            Assert.NotNull(hit.Rigidbody);

            Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
            Assert.Equal("prop", hit.Collider.Name);
            Assert.True(P.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit, 100, P.AllLayers, QueryTriggerInteraction.Collide));
            Assert.Equal("zone", hit.Collider.Name);
            // This changes the default for queries that do not say how to treat triggers. An
            // explicit Ignore must still win over it, as the last query before the reset shows.
            P.QueriesHitTriggers = true;
            Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
            Assert.Equal("zone", hit.Collider.Name);
            Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, P.AllLayers, QueryTriggerInteraction.Ignore));
            Assert.Equal("prop", hit.Collider.Name);
            P.QueriesHitTriggers = false;

            // The near car's face is at 5.5, beyond the 5 m limit.
            Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 5f, cars));
            // A zero direction has no line to follow and must report no hit instead of failing.
            Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _));
            // A linecast stops at its end point: z = 5 falls short of the face at 5.5, while z = 7
            // lies beyond it.
            Assert.False(P.Linecast(Vector3.Zero, new Vector3(0, 0, 5), cars));
            Assert.True(P.Linecast(Vector3.Zero, new Vector3(0, 0, 7), out hit, cars));
            Assert.Equal("near car", hit.Collider.Name);

            var all = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, P.AllLayers, QueryTriggerInteraction.Collide);
            // The names are compared without sorting, so RaycastAll must return its hits nearest
            // first.
            Assert.Equal(["zone", "prop", "near car", "far car"], all.Select(h => h.Collider.Name));
            Assert.Equal([1.5f, 3.5f, 5.5f, 7.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        });
    }

    /// <summary>
    /// Solids are centred 5 m away, so the expected value is 5 less the shape's reach toward the
    /// ray. With default sizes that is 0.5 for the box, the sphere and the capsule's side, 1 for
    /// the capsule's end, and half the diagonal, 0.7071, for the turned box.
    /// </summary>
    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("box turned 45", 5f - 0.70710678f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule across", 4.5f)]
    [InlineData("capsule end on", 4f)]
    [InlineData("mesh from above", 4.5f)]
    [InlineData("mesh from below", 5.5f)]
    public void Rays_measure_the_distance_to_each_shape(string shape, float expected)
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            var at = new Vector3(0, 0, 5);
            var origin = Vector3.Zero;
            var dir = Vector3.UnitZ;
            var go = new GameObject(shape);
            go.Transform.Position = at;
            switch (shape)
            {
                case "box": go.AddComponent<BoxCollider>(); break;
                case "box turned 45": go.AddComponent<BoxCollider>(); go.Transform.Rotation = Maths.FromEuler(0, 45, 0); break;
                case "sphere": go.AddComponent<SphereCollider>(); break;
                case "capsule across": go.AddComponent<CapsuleCollider>(c => c.Direction = 0); break;
                case "capsule end on": go.AddComponent<CapsuleCollider>(c => c.Direction = 2); break;
                case "mesh from above":
                case "mesh from below":
                    go.AddComponent<MeshCollider>(m => m.SharedMesh = Build.Grid(4, 1));
                    go.Transform.Position = Vector3.Zero;
                    // The grid lies at height 0, so the origin's height is the expected distance.
                    // The point (0.25, 0.3) is inside one triangle, since 0.25 + 0.3 < 1, and so
                    // off the diagonal two triangles share.
                    origin = shape == "mesh from above" ? new Vector3(0.25f, 4.5f, 0.3f) : new Vector3(0.25f, -5.5f, 0.3f);
                    dir = shape == "mesh from above" ? -Vector3.UnitY : Vector3.UnitY;
                    break;
            }
            Assert.True(P.Raycast(origin, dir, out var hit, 100));
            Assert.Equal(expected, hit.Distance, 4);
            // The grid's triangles are wound to face up, so for the ray from below the normal has
            // to be turned round to pass.
            Assert.True(Vector3.Dot(hit.Normal, dir) < 0, "the normal faces the ray");
            Assert.Equal(origin + dir * expected, hit.Point, new VectorTolerance(1e-4f));
            // Only mesh hits carry a triangle index; the other shapes must report a negative one.
            Assert.Equal(shape.StartsWith("mesh") ? true : false, hit.TriangleIndex >= 0);
            // A ray that starts inside a solid does not hit it.
            if (!shape.StartsWith("mesh")) Assert.False(P.Raycast(at, dir, 100));
        });
    }

    [Fact]
    public void Sphere_casts_find_what_a_ray_misses_and_skip_what_they_start_in()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            Build.Box("wall", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
            Build.Box("post", new Vector3(-0.5f, 0, 5), new Vector3(0.4f));
            var beside = new Vector3(1.3f, 0, 0); // 0.3 m past the wall's side
            Assert.False(P.Raycast(beside, Vector3.UnitZ, 100));
            // The sphere's side reaches x = 1.3 - 0.5 = 0.8, inside the wall's edge at 1. The post
            // ends at x = -0.3 and is not in the way.
            Assert.True(P.SphereCast(beside, 0.5f, Vector3.UnitZ, out var hit, 100));
            Assert.Equal("wall", hit.Collider.Name);
            // Rounding the wall's vertical edge at x = 1, z = 9.5: the centre stops 0.4 m before the face plane.
            Assert.Equal(9.5f - MathF.Sqrt(0.25f - 0.09f), hit.Distance, 3);
            Assert.Equal(new Vector3(1, 0, 9.5f), hit.Point, new VectorTolerance(1e-3f));

            // At x = 0.5 the sphere spans 0 to 1, so it passes the post and meets the wall's face
            // at 9.5 - 0.5 = 9.
            Assert.True(P.SphereCast(new Ray(new Vector3(0.5f, 0.2f, 0), Vector3.UnitZ), 0.5f, out hit, 100));
            Assert.Equal(9.0f, hit.Distance, 3); // flat face: the sphere stops a radius short of it
            Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorTolerance(1e-4f));

            // Starting inside the post: the post is skipped, the wall beyond is found.
            Assert.True(P.SphereCast(new Vector3(-0.5f, 0, 5), 0.3f, Vector3.UnitZ, out hit, 100));
            Assert.Equal("wall", hit.Collider.Name);
            // From z = 5 the centre travels to 9.5 - 0.3 = 9.2, which is 4.2 m.
            Assert.Equal(4.2f, hit.Distance, 3);
            // Going down there is nothing but the post it starts in, so the cast finds nothing.
            Assert.False(P.SphereCast(new Vector3(-0.5f, 0, 5), 0.3f, -Vector3.UnitY, out _, 100));
        });
    }

    [Fact]
    public void Overlap_queries_report_touching_colliders_by_mask_and_trigger_setting()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            Build.Box("box", new Vector3(1.4f, 0, 0), Vector3.One);            // 0.1 m inside a 1 m sphere
            Build.Sphere("ball", new Vector3(0, 0, 1.6f), 0.5f);             // 0.1 m clear of it
            Build.Box("zone", new Vector3(0, 1, 0), Vector3.One, trigger: true);
            Build.Box("other layer", new Vector3(-1, 0, 0), Vector3.One, layer: 8);
            var mesh = new GameObject("floor");
            mesh.AddComponent<MeshCollider>(m => m.SharedMesh = Build.Grid(4, 1));
            // The floor is 0.95 m below the centre, just within the 1 m sphere.
            mesh.Transform.Position = new Vector3(0, -0.95f, 0);

            // Sorting the names keeps the checks independent of the order in which the overlap
            // query returns colliders.
            string Names(Collider[] c) => string.Join(" ", c.Select(x => x.Name).Order());
            Assert.Equal("box floor other layer", Names(P.OverlapSphere(Vector3.Zero, 1f)));
            Assert.Equal("box floor other layer zone", Names(P.OverlapSphere(Vector3.Zero, 1f, P.AllLayers, QueryTriggerInteraction.Collide)));
            Assert.Equal("box floor", Names(P.OverlapSphere(Vector3.Zero, 1f, ~(1 << 8))));
            var buffer = new Collider[2];
            // Three colliders touch the sphere but the buffer holds two, so the count stops at the
            // buffer's length.
            Assert.Equal(2, P.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
            Assert.True(P.CheckSphere(new Vector3(0, 0, 1.6f), 0.1f));
            // The box's half-extent is 0.2. Turned 45 degrees its edge reaches 0.85 + 0.283 =
            // 1.133, past the ball's near side at 1.1; unturned it stops at 1.05 and finds
            // nothing.
            Assert.Equal("ball", Names(P.OverlapBox(new Vector3(0, 0, 0.85f), new Vector3(0.2f), Maths.FromEuler(0, 45, 0))));
            Assert.Equal("", Names(P.OverlapBox(new Vector3(0, 0, 0.85f), new Vector3(0.2f), Quaternion.Identity)));
            // The capsule's nearer end is sqrt(0.3² + 0.8²) = 0.854 m from the ball's centre, less
            // than the two radii together, 0.95.
            Assert.Equal("ball", Names(P.OverlapCapsule(new Vector3(0, 0.3f, 2.4f), new Vector3(0, 0.3f, 4), 0.45f)));
        });
    }
}
