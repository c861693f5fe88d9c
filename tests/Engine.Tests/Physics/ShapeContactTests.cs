/*
 * Checks the narrowphase on pairs of shapes placed a known gap apart, then checks that collider
 * components pass scale and rotation on to their shapes. Cases maps a name to a factory that takes
 * the gap and returns two shapes, the separation to expect and the fewest contacts allowed. Rows
 * feeds each name to the pair test with a gap of +1 cm and -1 cm, and the margin test runs the
 * same factories at 20 cm. These tests call Narrowphase directly with no world; only the collider
 * test needs a TestWorld, because bounds and raycasts come from live components.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class ShapeContactTests
{
    const float R2 = 0.70710678f; // half the diagonal of a unit square

    /// <summary>
    /// Takes the full size and Euler angles in degrees, and halves the size because WorldShape.Box
    /// works from half extents. With no angles and no size it gives an upright 1 m cube reaching
    /// 0.5 m from its centre.
    /// </summary>
    static WorldShape Box(Vector3 c, Vector3? euler = null, Vector3? size = null)
        => WorldShape.Box(c, Mat3.FromQuaternion(Maths.FromEuler(euler ?? Vector3.Zero)), (size ?? Vector3.One) * 0.5f);

    static WorldShape Sphere(Vector3 c, float r) => WorldShape.Sphere(c, r);
    static WorldShape Capsule(Vector3 a, Vector3 b, float r) => WorldShape.Capsule(a, b, r);

    /// <summary>
    /// The border at x = 2 matters to the case "sphere past the mesh border": its centre (2.3, 0.4)
    /// lies 0.3 across and 0.4 up from that edge, so 0.5 m away, and a radius of 0.5 - g leaves
    /// exactly g. Changing the grid size breaks that case.
    /// </summary>
    static readonly MeshData Quad4 = Build.Grid(4, 1f).DataFor(Vector3.One); // 4 x 4 m at y = 0

    static WorldShape Mesh() => WorldShape.MeshShape(Quad4, Vector3.Zero, Mat3.Identity);

    /// <summary>Lowest point of a unit box turned by these Euler angles, below its centre.</summary>
    static float Drop(Vector3 euler)
    {
        // The second matrix row holds the world Y part of each box axis, so half the sum of its
        // absolute values is how far the box reaches down. Unturned this gives 0.5; turned 45
        // degrees about Z it gives 0.5 * (0.707 + 0.707) = 0.707, which is R2.
        var m = Mat3.FromQuaternion(Maths.FromEuler(euler));
        return 0.5f * (MathF.Abs(m.M10) + MathF.Abs(m.M11) + MathF.Abs(m.M12));
    }

    /// <summary>Each case places two shapes a gap g apart along their nearest features; expected separation is g
    /// unless a case says otherwise (deep overlaps).</summary>
    static readonly Dictionary<string, Func<float, (WorldShape a, WorldShape b, float sep, int minPoints)>> Cases = new()
    {
        ["sphere-sphere"] = g => (Sphere(Vector3.Zero, 0.5f), Sphere(Vector3.Normalize(new(1, 2, 3)) * (1 + g), 0.5f), g, 1),
        ["box-box faces"] = g => (Box(Vector3.Zero), Box(new(1 + g, 0.2f, -0.3f)), g, 4),
        ["box-box turned 45 (edge on face)"] = g => (Box(Vector3.Zero), Box(new(0.5f + R2 + g, 0.1f, 0), new(0, 45, 0)), g, 2),
        ["box-box crossed edges"] = g => (Box(Vector3.Zero, new(0, 0, 45)), Box(new(0.1f, 2 * R2 + g, 0.05f), new(45, 0, 0)), g, 1),
        ["box-box tilted corner"] = g => (Box(Vector3.Zero), Box(new(0.1f, 0.5f + Drop(new(30, 10, 20)) + g, 0), new(30, 10, 20)), g, 1),
        ["box-sphere face"] = g => (Box(Vector3.Zero), Sphere(new(0.2f, 1 + g, 0.1f), 0.5f), g, 1),
        ["box-sphere corner"] = g => (Box(Vector3.Zero), Sphere(new Vector3(0.5f) + Vector3.Normalize(Vector3.One) * (0.5f + g), 0.5f), g, 1),
        ["box-sphere centre inside"] = g => (Box(Vector3.Zero), Sphere(new(0, 0.3f + g, 0), 0.5f), -0.7f + g, 1),
        ["capsule lying on box"] = g => (Capsule(new(-0.4f, 0.75f + g, 0), new(0.4f, 0.75f + g, 0), 0.25f), Box(Vector3.Zero), g, 2),
        ["capsule end on box"] = g => (Capsule(new(0.1f, 0.75f + g, 0), new(0.1f, 1.75f, 0), 0.25f), Box(Vector3.Zero), g, 1),
        ["capsule-sphere side"] = g => (Capsule(new(0, 0, -1), new(0, 0, 1), 0.3f), Sphere(new(0.5f + g, 0, 0.4f), 0.2f), g, 1),
        ["capsule-sphere cap"] = g => (Capsule(new(0, 0, -1), new(0, 0, 1), 0.3f), Sphere(new(0, 0, 1.5f + g), 0.2f), g, 1),
        ["capsule-capsule crossed"] = g => (Capsule(new(-1, 0, 0), new(1, 0, 0), 0.3f), Capsule(new(0.2f, 0.6f + g, -1), new(0.2f, 0.6f + g, 1), 0.3f), g, 1),
        ["sphere on mesh"] = g => (Sphere(new(0.3f, 0.5f + g, 0.2f), 0.5f), Mesh(), g, 1),
        ["sphere past the mesh border"] = g => (Sphere(new(2.3f, 0.4f, 0), 0.5f - g), Mesh(), g, 1),
        ["box turned on mesh"] = g => (Box(new(0.2f, R2 + g, 0.3f), new(0, 0, 45)), Mesh(), g, 2),
        ["box flat on mesh"] = g => (Box(new(0.1f, 0.5f + g, -0.2f), new(0, 30, 0)), Mesh(), g, 4),
        ["capsule lying on mesh"] = g => (Capsule(new(-0.7f, 0.3f + g, 0.4f), new(0.7f, 0.3f + g, 0.4f), 0.3f), Mesh(), g, 2),
    };

    /// <summary>
    /// Passes only the case name and gap, and the test looks the factory up itself, so a new entry
    /// in Cases gets both its rows without any change here.
    /// </summary>
    public static TheoryData<string, float> Rows()
    {
        var d = new TheoryData<string, float>();
        foreach (var k in Cases.Keys) { d.Add(k, 0.01f); d.Add(k, -0.01f); }
        return d;
    }

    [Theory, MemberData(nameof(Rows))]
    public void Pairs_touch_exactly_when_they_overlap_with_the_right_gap_and_normals(string name, float gap)
    {
        var (a, b, sep, minPoints) = Cases[name](gap);
        var np = new Narrowphase();

        // Decided by the expected separation, not the gap: "box-sphere centre inside" has its
        // centre 0.2 below the top face plus a 0.5 radius, so it is 0.7 deep and still touches
        // when the gap is +0.01.
        bool touching = sep <= 0;
        Assert.Equal(touching, np.Overlaps(a, b));
        Assert.Equal(touching, np.Overlaps(b, a));

        // Within a margin both orders report the gap, with normals from the first shape to the second.
        foreach (bool flip in new[] { false, true })
        {
            var buf = new ContactBuffer();
            var (x, y) = flip ? (b, a) : (a, b);
            // The 0.05 margin is wider than the 0.01 gap, so contacts are due even in the rows
            // where the shapes do not touch.
            np.Collide(x, y, 0.05f, buf);
            // The full contact count is asked for only when touching; across a gap one point
            // within the margin is enough.
            Assert.InRange(buf.Count, touching ? minPoints : 1, Narrowphase.MaxPoints);
            float min = float.MaxValue;
            for (int i = 0; i < buf.Count; i++)
            {
                // Other points of the same pair may be shallower, so only the smallest separation
                // is compared with the expected one.
                min = MathF.Min(min, buf.Items[i].Separation);
                // Measured from x to y, which swap with flip, so a normal that stays fixed to one
                // shape fails in one of the two orders.
                Assert.True(Vector3.Dot(buf.Items[i].Normal, y.Center - x.Center) > 0, $"{name}: contact normal points the wrong way");
                Assert.InRange(buf.Items[i].Normal.Length(), 0.999f, 1.001f);
            }
            // The 2 mm tolerance is well below the 10 mm gap, so a separation with the wrong sign
            // cannot pass.
            Assert.InRange(min, sep - 2e-3f, sep + 2e-3f);
        }
    }

    [Fact]
    public void Shapes_further_apart_than_the_margin_give_no_contacts()
    {
        var np = new Narrowphase();
        var buf = new ContactBuffer();
        foreach (var (name, make) in Cases)
        {
            var (a, b, sep, _) = make(0.2f);
            // With g = 0.2 the deep case still has a separation of -0.5 and would rightly report
            // contacts, so it has to be left out.
            if (sep < 0.2f) continue; // a deep case
            // The buffer is shared by the whole loop and must be emptied, or the count could
            // include points from an earlier case.
            buf.Clear();
            np.Collide(a, b, 0.1f, buf);
            Assert.Equal(0, buf.Count);
        }
    }

    [Fact]
    public void Colliders_follow_their_objects_scale_and_rotation()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            var box = Build.Box("box", new Vector3(0, 0, 10), Vector3.One, Maths.FromEuler(0, 90, 0));
            box.Transform.LocalScale = new Vector3(4, 1, 1); // 4 m along local X, which now points along world -Z
            var b = box.GetComponent<BoxCollider>()!.Bounds;
            Assert.Equal(new Vector3(1, 1, 4), b.Size, new VectorTolerance(1e-4f));
            // The centre is 10 m away and the long side reaches 2 m back towards the origin, so
            // the ray must hit at 8 m. No step runs after the scale is set, so the query has to
            // see the new transform at once.
            Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
            Assert.Equal(8f, hit.Distance, 3);

            var parent = new GameObject("parent");
            parent.Transform.LocalScale = new Vector3(2, 3, 2);
            var ball = parent.CreateChild("ball");
            ball.Transform.LocalPosition = new Vector3(0, 0, -5);
            ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f); // radius follows the largest scale: 1.5 m
            // The ball inherits the uneven scale (2, 3, 2) from its parent yet stays round: 0.5 *
            // 3 gives a radius of 1.5 and a size of 3 on each axis.
            Assert.Equal(new Vector3(3), ball.GetComponent<SphereCollider>()!.Bounds.Size, new VectorTolerance(1e-4f));

            var cap = new GameObject("cap");
            cap.Transform.Position = new Vector3(10, 0, 0);
            cap.Transform.LocalScale = new Vector3(1, 2, 1);
            // Direction 1 stands the capsule along Y. Height counts the round ends: 2 * 2 gives 4
            // m in all, where adding caps on top would give 5. The radius follows the sideways
            // scale of 1, not the 2 along the axis.
            cap.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2; c.Direction = 1; });
            Assert.Equal(new Vector3(1, 4, 1), cap.GetComponent<CapsuleCollider>()!.Bounds.Size, new VectorTolerance(1e-4f));
        });
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors that differ only by rounding, judged by the distance between
/// them rather than component by component.
/// </summary>
sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance count as equal and must then share a hash code, which a
    /// hash of their components could not promise; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
