/*
 * Tests how physics finds what touches what: the bounding-box tree against a plain search of all
 * boxes, colliders finding their body as the hierarchy changes, and the physics world as a service
 * stepped by the frame loop. The tree test keeps a dictionary of exact boxes in step with the tree
 * and compares the two once all changes are made. The others build their scene in a test world
 * through Do, and step it where a deferred change has to take effect.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class BroadphaseTests
{
    [Fact]
    public void The_tree_answers_like_a_brute_force_search_through_inserts_moves_and_removals()
    {
        // The fixed seed repeats the same operations on each run, so a failure can be reproduced.
        var rnd = new Random(3);
        var tree = new DynamicTree();
        var boxes = new Dictionary<int, Aabb>();
        // Create returns the handle that Move and Destroy need, while Query reports the id given
        // to Create; this maps the one to the other.
        var proxies = new Dictionary<int, int>();
        Aabb RandomBox(float spread) { var c = new Vector3(R(spread), R(spread), R(spread)); var e = new Vector3(0.2f + (float)rnd.NextDouble() * 3); return new Aabb(c - e, c + e); }
        float R(float s) => ((float)rnd.NextDouble() - 0.5f) * s;

        for (int step = 0; step < 4000; step++)
        {
            int op = rnd.Next(10);
            // Half of the steps insert, three in ten move and two in ten remove, so the tree keeps
            // growing. Inserting below ten boxes ensures the other branches have something to
            // pick.
            if (op < 5 || boxes.Count < 10)
            {
                int id = step;
                var b = RandomBox(200);
                boxes[id] = b;
                proxies[id] = tree.Create(b, id);
            }
            else if (op < 8)
            {
                int id = boxes.Keys.ElementAt(rnd.Next(boxes.Count));
                var b = boxes[id];
                var d = new Vector3(R(6), R(6), R(6));
                var moved = new Aabb(b.Min + d, b.Max + d);
                boxes[id] = moved;
                tree.Move(proxies[id], moved, 0.1f, d);
            }
            else
            {
                int id = boxes.Keys.ElementAt(rnd.Next(boxes.Count));
                tree.Destroy(proxies[id]);
                boxes.Remove(id);
                proxies.Remove(id);
            }
        }
        Assert.True(tree.Validate());
        Assert.Equal(boxes.Count, tree.LeafCount);
        // A loose bound that still rules out a tree grown into a list: 1200 boxes, for example,
        // allow a height of 4 x 11 = 44.
        Assert.InRange(tree.Height, 1, 4 * (int)Math.Ceiling(Math.Log2(boxes.Count)));

        var found = new List<int>();
        for (int q = 0; q < 200; q++)
        {
            var query = RandomBox(220);
            found.Clear();
            tree.Query(query, found);
            var expected = boxes.Where(kv => kv.Value.Overlaps(query)).Select(kv => kv.Key).Order();
            // Moved leaves keep a slightly larger box, so the tree may report a few extra near misses, never fewer.
            Assert.Subset(found.ToHashSet(), expected.ToHashSet());
            // This counts the list and not the set, so a leaf reported twice also uses up the
            // allowance of ten.
            Assert.True(found.Count <= expected.Count() + 10);
        }
    }

    [Fact]
    public void Colliders_follow_bodies_added_removed_and_reparented_after_them()
    {
        using var t = new TestWorld();
        GameObject car = null!, part = null!;
        BoxCollider partBox = null!;
        t.Do(() =>
        {
            car = new GameObject("car");
            part = car.CreateChild("bumper");
            partBox = part.AddComponent<BoxCollider>();
            Assert.Null(partBox.AttachedRigidbody);
            var rb = car.AddComponent<Rigidbody>();
            Assert.Same(rb, partBox.AttachedRigidbody);
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.Rigidbody == rb);
            var own = part.AddComponent<Rigidbody>(); // the nearest body up the hierarchy wins
            Assert.Same(own, partBox.AttachedRigidbody);
            // Destruction is deferred, so the return to the car's body is checked only after the
            // step below.
            GameObject.Destroy(own);
        });
        t.Step();
        t.Do(() =>
        {
            Assert.Same(car.GetComponent<Rigidbody>(), partBox.AttachedRigidbody);
            part.Transform.SetParent(null);
            Engine.Physics.Physics.SyncTransforms();
            Assert.Null(partBox.AttachedRigidbody);
            // Teleporting a body is seen by queries in the same frame.
            car.AddComponent<SphereCollider>();
            // The bumper has been detached, so the sphere just added is what the ray can hit on
            // the car. No step or sync comes between the move and the ray.
            car.GetComponent<Rigidbody>()!.Position = new Vector3(50, 0, 0);
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(50, 5, 0), -Vector3.UnitY, out var hit) && hit.Collider.GameObject == car);
        });
    }

    [Fact]
    public void The_physics_world_is_created_once_per_world_and_stepped_by_the_frame_loop()
    {
        using var t = new TestWorld();
        var pw = t.Do(() => PhysicsWorld.Of(t.World));
        Assert.Same(pw, t.World.Physics);
        Assert.Same(pw, t.World.GetService<PhysicsWorld>());
        Assert.Same(pw, t.Do(() => PhysicsWorld.Of(t.World)));
        // Steps may already have run, so only the difference over the second is checked.
        int before = pw.StepCount;
        t.Host.RunFor(1);
        Assert.InRange(pw.StepCount - before, 49, 51); // 50 steps a second whatever the frame rate
        Assert.Equal(PhysicsWorld.DefaultGravity, t.Do(() => Engine.Physics.Physics.Gravity));
    }
}
