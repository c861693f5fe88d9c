/*
 * Tests the collision callbacks that behaviours receive: how often enter, stay and exit come,
 * which objects hear them, and the speed, normal and partner they carry. Each test builds its
 * scene inside Do, runs the frame loop, then reads what was recorded. Calls components do most of
 * the recording, while Probe and DestroyOnHit work inside the callback, for what must be read or
 * done at that moment. Most sliding scenes use frictionless ground, so a body arrives at the speed
 * it was given.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class CollisionEventTests
{
    /// <summary>
    /// Minimum makes a touching pair use the lower friction, so the zero here wins whatever the
    /// other box is made of.
    /// </summary>
    static readonly PhysicMaterial Ice = new() { StaticFriction = 0, DynamicFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };

    /// <summary>A car body (its box on a child object) sliding on ice at a speed towards a wall at x = 20.</summary>
    static (Rigidbody car, Calls onBody, Calls onBox, Calls onWall) Crash(TestWorld t, float speed)
    {
        Rigidbody car = null!; Calls b = null!, x = null!, w = null!;
        t.Do(() =>
        {
            Build.Ground(400, Ice);
            var wall = Build.Box("wall", new Vector3(20, 1.5f, 0), new Vector3(0.3f, 3, 10));
            w = wall.AddComponent<Calls>();
            var root = new GameObject("car");
            // Half of the 1.4 m box height, so the car starts with its underside at ground level
            // and does not drop first.
            root.Transform.Position = new Vector3(0, 0.7f, 0);
            car = root.AddComponent<Rigidbody>(r => r.Mass = 1500);
            // One recorder sits with the body and another with the collider on the child, to show
            // that both objects are called.
            b = root.AddComponent<Calls>();
            var shell = root.CreateChild("shell");
            // The front is 2.25 m ahead of the centre and the wall's near face is at 19.85, which
            // leaves 17.6 m to slide: about 2.1 s at 30 km/h and 3.5 s at 5 m/s. Run times in the
            // tests must be longer than that.
            shell.AddComponent<BoxCollider>(c => c.Size = new Vector3(4.5f, 1.4f, 1.8f));
            x = shell.AddComponent<Calls>();
            car.Velocity = new Vector3(speed, 0, 0);
        });
        return (car, b, x, w);
    }

    [Fact]
    public void A_car_rolling_on_its_wheels_into_a_wall_at_30_kmh_reports_the_impact_speed_once()
    {
        using var t = new TestWorld();
        Calls onCar = null!;
        Rigidbody car = null!;
        t.Do(() =>
        {
            Build.Ground(400);
            Build.Box("wall", new Vector3(0, 1.5f, 40), new Vector3(10, 3, 0.3f));
            WheelCollider[] w;
            (car, w) = Build.Car(new Vector3(0, 0.66f, 0));
            onCar = car.GameObject.AddComponent<Calls>();
            car.GameObject.AddComponent<Cruise>(c => { c.Speed = 30f / 3.6f; c.Driven = [w[2], w[3]]; });
        });
        float before = 0;
        for (int i = 0; i < 600; i++)
        {
            // Sampled before each step and frozen once the hit is logged, so it ends as the speed
            // just before the impact.
            if (onCar.Count("collision enter wall") == 0) before = car.Velocity.Length();
            t.Step();
        }
        Assert.Equal(1, onCar.Count("collision enter wall"));
        Assert.InRange(onCar.EnterSpeed, 8.33f - 0.3f, 8.33f + 0.3f);
        Assert.Equal(before, onCar.EnterSpeed, 0.1f); // the speed the car had just before it hit
        Assert.DoesNotContain(onCar.Log, l => l.Contains("ground")); // it rode on its wheels all the way
    }

    /// <summary>Holds a speed with the motor until the car hits something.</summary>
    sealed class Cruise : Behaviour
    {
        public float Speed;
        public WheelCollider[] Driven = [];
        /// <summary>
        /// Set by the first collision of any kind and not cleared, so the motor stays off from then
        /// on.
        /// </summary>
        bool _hit;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Torque grows with the missing speed and reaches its cap at 0.6 m/s short: at 8 m/s
            // with 8.33 wanted it is about 667. It is zero above the wanted speed, so the motor
            // does not brake, and zero after a hit, so the car is not driven into the wall again.
            float torque = _hit ? 0 : Math.Clamp((Speed - rb.Velocity.Length()) * 2000f, 0f, 1200f);
            foreach (var w in Driven) w.MotorTorque = torque;
        }
        protected internal override void OnCollisionEnter(Collision c) => _hit = true;
    }

    [Fact]
    public void A_crash_at_30_kmh_calls_one_enter_with_the_impact_speed_stays_while_resting_and_one_exit()
    {
        using var t = new TestWorld();
        var (car, onBody, onBox, onWall) = Crash(t, 30f / 3.6f);
        t.Host.RunFor(4); // reaches the wall after about 2 s, then rests against it
        Assert.Equal(1, onBody.Count("collision enter wall"));
        Assert.InRange(onBody.EnterSpeed, 8.33f - 0.3f, 8.33f + 0.3f);
        var hit = onBody.Enters.Single(e => e.Collider.Name == "wall");
        Assert.True(hit.ContactCount >= 1);
        // The wall has a collider but no body.
        Assert.Null(hit.Rigidbody);
        // About 1.9 s remain after the impact, or some 95 physics steps at 50 a second, so 50
        // leaves room.
        Assert.True(onBody.Count("collision stay wall") > 50, "resting against the wall should stay in contact");
        Assert.Equal(0, onBody.Count("collision exit wall"));

        // The wall hears the same collision with the car's box as the other collider and the opposite velocity.
        Assert.Equal(1, onWall.Count("collision enter shell"));
        // Both sides record a positive speed; the opposite directions are checked in the next
        // test.
        Assert.InRange(onWall.EnterSpeed, 8.03f, 8.63f);
        // The collider's own object hears it too.
        Assert.Equal(1, onBox.Count("collision enter wall"));

        // Backing away must end the contact once on each side without a second enter.
        t.Do(() => car.Velocity = new Vector3(-2, 0, 0));
        t.Host.RunFor(1);
        Assert.Equal(1, onBody.Count("collision exit wall"));
        Assert.Equal(1, onWall.Count("collision exit shell"));
        Assert.Equal(1, onBody.Count("collision enter wall"));
    }

    [Fact]
    public void Contact_normals_point_away_from_the_other_collider_and_velocities_are_this_minus_other()
    {
        using var t = new TestWorld();
        var (_, onBody, _, onWall) = Crash(t, 5f);
        var seen = new List<(Vector3 n, Vector3 v, string who)>();
        t.Do(() =>
        {
            // Both probes write to one list and are told apart by object name. They are added
            // before any frame runs, so they miss no callback.
            onBody.GameObject.AddComponent<Probe>(p => p.Seen = seen);
            onWall.GameObject.AddComponent<Probe>(p => p.Seen = seen);
        });
        t.Host.RunFor(5);
        var car = seen.Single(s => s.who == "car");
        var wall = seen.Single(s => s.who == "wall");
        // The wall lies towards +X, so the normal the car sees points back along -X, and the wall
        // sees the reverse.
        Assert.True(car.n.X < -0.99f, $"car normal {car.n}");
        Assert.True(wall.n.X > 0.99f, $"wall normal {wall.n}");
        Assert.True(car.v.X > 4.5f && wall.v.X < -4.5f);
    }

    sealed class Probe : Behaviour
    {
        public List<(Vector3, Vector3, string)> Seen = [];
        protected internal override void OnCollisionEnter(Collision c)
        {
            // The car also touches the ground, and a second entry under its name would make the
            // Single lookup fail.
            if (c.Collider.Name is "ground") return;
            Seen.Add((c.GetContact(0).Normal, c.RelativeVelocity, Name));
        }
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    public void A_collider_that_goes_away_during_contact_sends_the_other_side_an_exit(string how)
    {
        using var t = new TestWorld();
        Calls onBox = null!;
        GameObject ground = null!;
        t.Do(() =>
        {
            ground = Build.Ground();
            var box = Build.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1);
            onBox = box.AddComponent<Calls>();
        });
        t.Host.RunFor(1.5); // resting (and asleep) on the ground
        Assert.Equal(1, onBox.Count("collision enter ground"));
        t.Do(() =>
        {
            switch (how)
            {
                case "disabled": ground.GetComponent<BoxCollider>()!.Enabled = false; break;
                case "destroyed": GameObject.Destroy(ground); break;
                case "deactivated": ground.SetActive(false); break;
            }
        });
        // The sleeping box has to wake when its support goes. Its centre rested at 0.5, and
        // falling below 0.45 takes about 0.1 s.
        t.Step(10);
        Assert.Equal(1, onBox.Count("collision exit ground"));
        // The exit must also be the last thing logged, with no stay or new enter after it.
        Assert.EndsWith("collision exit ground", onBox.Folded());
        Assert.True(t.Do(() => onBox.Transform.Position.Y) < 0.45f, "the box should fall once the ground is gone");
    }

    [Fact]
    public void Bodies_hitting_each_other_report_the_other_body_and_callbacks_may_destroy_objects()
    {
        using var t = new TestWorld();
        Calls onA = null!;
        Rigidbody b = null!;
        t.Do(() =>
        {
            Build.Ground(200, Ice);
            var a = Build.Box("a", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1);
            onA = a.AddComponent<Calls>();
            a.AddComponent<DestroyOnHit>();
            b = Build.Box("b", new Vector3(3, 0.5f, 0), Vector3.One, mass: 1).GetComponent<Rigidbody>()!;
            // The facing sides are 2 m apart, so the boxes meet after about half a second.
            b.Velocity = new Vector3(-4, 0, 0);
        });
        t.Host.RunFor(2);
        // The box also enters contact with the ground, so the hit is picked by name. The recorder
        // is still readable after its object has been destroyed.
        var hit = onA.Enters.Single(e => e.Collider.Name == "b");
        Assert.Same(b, hit.Rigidbody);
        Assert.True(t.Do(() => GameObject.Find("a")) is null);
        // The enter call comes at the end of the step in which they meet, before the push between them: a left
        // the world in time for b to slide on.
        Assert.True(t.Do(() => b.Velocity.X) < -3.5f);
    }

    [Fact]
    public void Bodies_that_collide_share_their_momentum()
    {
        using var t = new TestWorld();
        Rigidbody a = null!, b = null!;
        t.Do(() =>
        {
            // Friction with the ground would drain momentum during the 1.5 s after the boxes meet,
            // and the common speed would no longer hold.
            Build.Ground(200, Ice);
            a = Build.Box("a", new Vector3(0, 0.5f, 0), Vector3.One, mass: 3).GetComponent<Rigidbody>()!;
            b = Build.Box("b", new Vector3(3, 0.5f, 0), Vector3.One, mass: 1).GetComponent<Rigidbody>()!;
            b.Velocity = new Vector3(-4, 0, 0);
        });
        t.Host.RunFor(2);
        // No bounce: they move on together at the common speed 1 x 4 / (3 + 1).
        Assert.InRange(t.Do(() => a.Velocity.X), -1.05f, -0.95f);
        Assert.InRange(t.Do(() => b.Velocity.X), -1.05f, -0.95f);
    }

    sealed class DestroyOnHit : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c)
        {
            // The box rests on the ground and is called for that contact too; without the name
            // check it would be gone before b arrives.
            if (c.Collider.Name == "b") GameObject.Destroy(GameObject);
        }
    }
}
