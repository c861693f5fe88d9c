/*
 * Checks how rigid bodies move, collide, rest and answer to forces. Most tests build a scene
 * inside TestWorld.Do, let time pass with Step or RunFor, and compare the body's state with a
 * value worked out by hand, within a tolerance for solver error. Tests of forces avoid frame
 * timing: they call PhysicsWorld.Step with a set duration, or read the velocity right after an
 * impulse. Scene changes go through Do, as do most reads of positions and transforms.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// At 60 m/s a 20 ms step covers 1.2 m, four times the wall's thickness, so a body moved
    /// without regard for what lies between could end up beyond it.
    /// </summary>
    [Theory]
    [InlineData("floating", 0f)]
    [InlineData("on ice", 0f)]
    [InlineData("floating, turned", 10f)]
    public void A_car_sized_box_at_60_mps_stops_at_a_thin_wall(string how, float yaw)
    {
        using var t = new TestWorld();
        Rigidbody car = null!;
        BoxCollider box = null!;
        t.Do(() =>
        {
            // Minimum makes the lower friction of the two surfaces count, so the car's own
            // material cannot add grip.
            if (how == "on ice") Build.Ground(400, new PhysicMaterial { StaticFriction = 0, DynamicFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum });
            Build.Box("wall", new Vector3(30, 1.5f, 0), new Vector3(0.3f, 3, 10));
            // Half the height is 0.7, so the car starts 1 mm above the ground and does not begin
            // in contact.
            var go = Build.Box("car", new Vector3(0, 0.701f, 0), new Vector3(4.5f, 1.4f, 1.8f), Maths.FromEuler(0, yaw, 0), mass: 1500);
            box = go.GetComponent<BoxCollider>()!;
            car = go.GetComponent<Rigidbody>()!;
            car.UseGravity = how == "on ice";
            car.Velocity = new Vector3(60, 0, 0);
        });
        // The near face of the wall, at 29.85: its centre less half its thickness.
        const float face = 30f - 0.15f;
        // The front starts at 2.25 and has 27.6 m to go, about 0.46 s, so 90 frames also cover the
        // time after impact. Checking every frame catches a brief pass through the wall that a
        // check at the end would miss.
        for (int i = 0; i < 90; i++)
        {
            t.Step();
            Assert.True(t.Do(() => box.Bounds.Max.X) <= face + 0.03f, $"frame {i}: the front is past the wall");
        }
        // A turned car hits with a corner and may swing or glance off, so its final place and
        // speed are only checked for the head-on cases.
        if (yaw == 0)
        {
            Assert.True(t.Do(() => box.Bounds.Max.X) > face - 0.05f, "stopped short of the wall");
            Assert.True(t.Do(() => car.Velocity.X) < 0.5f);
        }
    }

    [Theory]
    [InlineData("box ground")]
    [InlineData("mesh ground")]
    public void A_dropped_box_comes_to_rest_on_the_ground_without_sinking(string ground)
    {
        using var t = new TestWorld();
        Rigidbody box = null!;
        t.Do(() =>
        {
            if (ground == "box ground") Build.Ground();
            else new GameObject("ground").AddComponent<MeshCollider>(m => m.SharedMesh = Build.Grid(20, 2));
            // Turned on all three axes, the box lands on a corner and has to topple onto a face
            // before it can rest.
            box = Build.Box("box", new Vector3(0.3f, 2, 0.6f), Vector3.One, Maths.FromEuler(20, 30, 40), mass: 10).GetComponent<Rigidbody>()!;
        });
        t.Host.RunFor(3);
        var rest = t.Do(() => box.Position);
        Assert.True(box.Velocity.Length() < 1e-3f && box.AngularVelocity.Length() < 1e-3f, $"still moving: {box.Velocity} {box.AngularVelocity}");
        // A 1 m cube lying flat has its centre at 0.5; it may sink 10 mm or float 5 mm.
        Assert.InRange(rest.Y, 0.49f, 0.505f);
        var tr = box.Transform;
        // Which face ends up below is not known in advance, so this takes whichever of the box's
        // axes is nearest vertical. A value of 0.9999 allows a tilt of about 0.8 degrees.
        float vertical = t.Do(() => MathF.Max(MathF.Abs(tr.Up.Y), MathF.Max(MathF.Abs(tr.Right.Y), MathF.Abs(tr.Forward.Y))));
        Assert.True(vertical > 0.9999f, "not resting flat on a face");
        // A second wait catches slow creep, which could stay under the speed limit checked above.
        t.Host.RunFor(2);
        Assert.True(Vector3.Distance(rest, t.Do(() => box.Position)) < 1e-3f, "crept while resting");
    }

    [Fact]
    public void A_stack_of_boxes_stands()
    {
        using var t = new TestWorld();
        var boxes = new List<Rigidbody>();
        t.Do(() =>
        {
            Build.Ground();
            // Each box is shifted 2 cm from the one below and starts 1 mm above it, so the stack
            // is slightly uneven: box 3 starts at x = 0.06, y = 3.503.
            for (int i = 0; i < 4; i++)
                boxes.Add(Build.Box($"box{i}", new Vector3(0.02f * i, 0.5f + i * 1.001f, 0), Vector3.One, mass: 5).GetComponent<Rigidbody>()!);
        });
        t.Host.RunFor(4);
        for (int i = 0; i < 4; i++)
        {
            var p = t.Do(() => boxes[i].Position);
            Assert.InRange(p.Y, 0.49f + i, 0.51f + i);
            // The boxes must keep their own offsets to within 2 cm, so a stack that leans or
            // slides fails even if its heights are right.
            Assert.InRange(p.X, 0.02f * i - 0.02f, 0.02f * i + 0.02f);
        }
    }

    /// <summary>
    /// A box holds while the tangent of the slope is below the friction coefficient. The tangents
    /// are 0.36 at 20 degrees and 0.84 at 40, so the default friction has to lie between them.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(40f, true)]
    public void A_box_on_a_slope_holds_by_friction_until_the_slope_is_too_steep(float degrees, bool slides)
    {
        using var t = new TestWorld();
        Rigidbody box = null!;
        Vector3 start = default;
        t.Do(() =>
        {
            var q = Maths.FromEuler(0, 0, degrees);
            Build.Box("slope", Vector3.Zero, new Vector3(40, 1, 40), q);
            // Half the slope's thickness plus half the box is 1 m along the slope's normal, so the
            // box starts just touching and the distance measured later holds no drop.
            start = Vector3.Transform(new Vector3(0, 1.0f, 0), q);
            box = Build.Box("box", start, Vector3.One, q, mass: 20).GetComponent<Rigidbody>()!;
        });
        t.Host.RunFor(2);
        float moved = Vector3.Distance(start, t.Do(() => box.Position));
        if (slides) Assert.True(moved > 1f, $"moved {moved}");
        else Assert.True(moved < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void A_bouncy_ball_bounces_back_by_its_restitution()
    {
        using var t = new TestWorld();
        Rigidbody ball = null!;
        var bouncy = new PhysicMaterial { Bounciness = 0.8f };
        t.Do(() =>
        {
            Build.Ground(material: bouncy);
            // The centre starts at 5.5 with a radius of 0.5, which leaves a fall of 5 m.
            var go = Build.Sphere("ball", new Vector3(0, 5.5f, 0), 0.5f, mass: 1);
            go.GetComponent<SphereCollider>()!.Material = bouncy;
            ball = go.GetComponent<Rigidbody>()!;
        });
        float peak = 0;
        // Peak heights count only once the ball has been near the ground; otherwise the starting
        // height would be taken for the bounce.
        bool fell = false;
        for (int i = 0; i < 200; i++)
        {
            t.Step();
            float y = t.Do(() => ball.Position.Y);
            if (y < 1f) fell = true;
            if (fell) peak = MathF.Max(peak, y);
            // Asking for a peak above 1 m keeps the loop from ending during the first fall, when
            // the ball is also low and moving down. After the bounce, a downward speed means the
            // top has been passed.
            if (fell && ball.Velocity.Y < 0 && peak > 1f) break;
        }
        // Dropped 5 m onto its radius: it should climb back about 0.8² of that.
        Assert.InRange(peak - 0.5f, 5f * 0.64f * 0.85f, 5f * 0.64f * 1.1f);
    }

    /// <summary>
    /// Each amount is chosen to give the same 0.1 m/s, so one assertion serves every mode. The last
    /// mode ignores mass, so its amount is the answer itself.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // 2 kg body, one 20 ms step
        { ForceMode.Force, 10f },          // 10 N x 0.02 s / 2 kg = 0.1 m/s
        { ForceMode.Acceleration, 5f },    // 5 m/s² x 0.02 s
        { ForceMode.Impulse, 0.2f },       // 0.2 N·s / 2 kg
        { ForceMode.VelocityChange, 0.1f },
    };

    [Theory, MemberData(nameof(Modes))]
    public void Each_force_mode_changes_velocity_by_its_own_rule(ForceMode mode, float amount)
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            var rb = Build.Box("b", Vector3.Zero, Vector3.One, mass: 2).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.AddForce(new Vector3(amount, 0, 0), mode);
            // Stepping the world directly gives one step of exactly 20 ms, which the expected
            // values rely on.
            PhysicsWorld.Of(t.World).Step(0.02f);
            Assert.Equal(0.1f, rb.Velocity.X, 4);
            PhysicsWorld.Of(t.World).Step(0.02f); // forces last one step; impulses are not repeated
            Assert.Equal(0.1f, rb.Velocity.X, 4);
        });
    }

    [Fact]
    public void A_push_off_centre_spins_the_body_and_point_velocities_follow()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            var rb = Build.Box("b", Vector3.Zero, new Vector3(1, 2, 1), mass: 6).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            // Without drag the spin stays exactly what the impulse gave it.
            rb.AngularDrag = 0;
            // Box 1 x 2 x 1 of 6 kg: inertia about Z = 6 (1 + 4) / 12 = 2.5.
            Assert.Equal(new Vector3(2.5f, 1f, 2.5f), rb.InertiaTensor, new VectorTolerance(1e-4f));
            // The push acts 1 m above the centre: (0, 1, 0) x (5, 0, 0) = (0, 0, -5), and dividing
            // by 2.5 gives -2 rad/s. The velocities are read with no step between, so impulses
            // must take effect at once.
            rb.AddForceAtPosition(new Vector3(5, 0, 0), new Vector3(0, 1, 0), ForceMode.Impulse);
            Assert.Equal(new Vector3(5f / 6f, 0, 0), rb.Velocity, new VectorTolerance(1e-5f));
            Assert.Equal(new Vector3(0, 0, -5f / 2.5f), rb.AngularVelocity, new VectorTolerance(1e-5f));
            // The top moves ahead faster than the centre, the bottom lags.
            Assert.Equal(5f / 6f + 2f, rb.GetPointVelocity(new Vector3(0, 1, 0)).X, 4);
            Assert.Equal(5f / 6f - 2f, rb.GetPointVelocity(new Vector3(0, -1, 0)).X, 4);
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            // Clearing the earlier spin means the zero below shows that the torque was ignored.
            rb.AngularVelocity = Vector3.Zero;
            rb.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
            Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        });
    }

    [Fact]
    public void Child_colliders_make_one_compound_body_with_their_combined_centre_of_mass()
    {
        using var t = new TestWorld();
        Rigidbody rb = null!;
        t.Do(() =>
        {
            Build.Ground();
            var root = new GameObject("dumbbell");
            root.Transform.Position = new Vector3(0, 3, 0);
            // The root has the body but no collider; the colliders on its children must find it
            // and join it.
            rb = root.AddComponent<Rigidbody>(b => b.Mass = 10);
            var big = root.CreateChild("big"); big.Transform.LocalPosition = new Vector3(1, 0, 0);
            big.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
            var small = root.CreateChild("small"); small.Transform.LocalPosition = new Vector3(-1, 0, 0);
            small.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1, 1));
        });
        t.Step();
        // Mass by volume: 1 m³ at +1, 0.5 m³ at -1.
        Assert.Equal(1f / 3f, t.Do(() => rb.CenterOfMass.X), 4);
        // The ray comes down at x = -1, over the small box. The hit must name the child's collider
        // but the root's body.
        Assert.True(t.Do(() => Engine.Physics.Physics.Raycast(new Vector3(-1, 10, 0), -Vector3.UnitY, out var hit) && hit.Rigidbody == rb && hit.Collider.Name == "small"));
        t.Host.RunFor(3);
        // Both boxes are 1 m tall and level with the root, so the root rests at 0.5.
        Assert.InRange(t.Do(() => rb.Position.Y), 0.49f, 0.51f);
    }

    [Fact]
    public void A_kinematic_body_moves_exactly_where_told_and_pushes_dynamic_ones()
    {
        using var t = new TestWorld();
        Rigidbody paddle = null!, crate = null!;
        t.Do(() =>
        {
            Build.Ground();
            // The mass is given only so that Box adds a Rigidbody; the next line makes it
            // kinematic.
            paddle = Build.Box("paddle", new Vector3(-2, 0.5f, 0), new Vector3(0.5f, 1, 2), mass: 1).GetComponent<Rigidbody>()!;
            paddle.IsKinematic = true;
            crate = Build.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5).GetComponent<Rigidbody>()!;
        });
        for (int i = 0; i < 120; i++)
        {
            // The target moves 0.025 m a frame, from -2 to 1 in 120 frames.
            t.Do(() => paddle.MovePosition(new Vector3(-2 + 3f * (i + 1) / 120f, 0.5f, 0)));
            t.Step();
            // 3 m in 2 s, with targets set per frame (60 Hz) and taken per step (50 Hz): 1.25 or 2.5 m/s a step.
            if (i == 60) Assert.InRange(paddle.Velocity.X, 1.2f, 2.6f);
        }
        // Some frames contain no physics step, so a few more are run to let the last target be
        // taken before the exact position is checked.
        t.Step(5);
        Assert.Equal(new Vector3(1, 0.5f, 0), t.Do(() => paddle.Position), new VectorTolerance(1e-4f));
        // Half the paddle and half the crate add up to 0.25 + 0.5 = 0.75, so a crate touching the
        // paddle at x = 1 is at 1.75; 1 cm of overlap is allowed.
        Assert.True(t.Do(() => crate.Position.X) >= 1.74f, "the crate was not pushed ahead of the paddle");
        for (int i = 0; i < 30; i++)
        {
            // Turns one degree a frame, ending at 30.
            t.Do(() => paddle.MoveRotation(Maths.FromEuler(0, i + 1, 0)));
            t.Step();
        }
        t.Step(5);
        Assert.Equal(30f, t.Do(() => paddle.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through_and_a_sleeping_body_wakes_when_hit()
    {
        using var t = new TestWorld();
        Rigidbody ghost = null!, sleeper = null!;
        t.Do(() =>
        {
            Build.Ground().Layer = 11;
            ghost = Build.Box("ghost", new Vector3(5, 1, 0), Vector3.One, layer: 10, mass: 1).GetComponent<Rigidbody>()!;
            // Only the pair 10 and 11 is switched off. The sleeper shares layer 11 with the ground
            // and still rests on it, while the ghost falls through.
            Engine.Physics.Physics.IgnoreLayerCollision(10, 11);
            sleeper = Build.Box("sleeper", new Vector3(0, 0.5f, 0), Vector3.One, layer: 11, mass: 1).GetComponent<Rigidbody>()!;
        });
        t.Host.RunFor(2);
        Assert.True(t.Do(() => ghost.Position.Y) < -5f);
        // This must hold before the ball is added, or the later check would not show a body being
        // woken.
        Assert.True(sleeper.IsSleeping());
        // The ball is on the default layer, so the ignored pair does not affect it. It has a 2 m
        // gap to cross at 6 m/s, about a third of a second, well within the 60 frames that follow.
        t.Do(() => Build.Sphere("ball", new Vector3(-3, 0.5f, 0), 0.5f, mass: 3).GetComponent<Rigidbody>()!.Velocity = new Vector3(6, 0, 0));
        t.Step(60);
        Assert.False(sleeper.IsSleeping());
        Assert.True(t.Do(() => sleeper.Position.X) > 0.05f);
    }
}
