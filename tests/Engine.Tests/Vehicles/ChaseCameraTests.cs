/*
 * Runs a ChaseCamera behind simulated cars and checks where it stands and where it looks. Each
 * test builds ground, walls and car inside TestWorld.Do, attaches the camera with Rig, lets the
 * scene settle for half a second, then changes something or steps on. A single step shows what
 * must happen at once, a longer run shows where the camera comes to rest. Positions relative to
 * the car go through Local, so its heading drops out; the wall checks use world coordinates,
 * because that is how the walls are placed.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

public class ChaseCameraTests
{
    /// <summary>
    /// The target is set in the AddComponent callback, so the camera is handed back with its car
    /// already assigned.
    /// </summary>
    static ChaseCamera Rig(TestWorld t, CarController target)
        => t.Do(() =>
        {
            var go = new GameObject("chase camera");
            go.AddComponent<Camera>();
            return go.AddComponent<ChaseCamera>(c => c.Target = target);
        });

    /// <summary>Where the camera is in the car's frame.</summary>
    static Vector3 Local(ChaseCamera cam, CarController car) => car.Transform.InverseTransformPoint(cam.Transform.Position);

    [Fact]
    public void It_sits_behind_and_above_the_car_looking_at_it_and_swings_round_when_the_car_turns()
    {
        using var t = new TestWorld();
        CarController car = null!;
        t.Do(() => { CarRig.Ground(); car = CarRig.Car(new Vector3(0, 0.02f, 0)); });
        var cam = Rig(t, car);
        CarRig.Settle(t, 0.5);
        // In the car's frame +Z is ahead and +Y is up, so a camera straight behind has Z near
        // -Distance and X near 0.
        var at = Local(cam, car);
        Assert.InRange(at.Z, -cam.Distance - 0.3f, -cam.Distance + 0.3f);
        Assert.InRange(at.Y, cam.Height - 0.3f, cam.Height + 0.3f);
        Assert.Equal(0f, at.X, 1);
        // The aim point lies LookAtHeight above the car's origin. A dot product over 0.99 between
        // unit vectors allows about 8 degrees of error.
        var toCar = Vector3.Normalize(car.Transform.Position + Vector3.UnitY * cam.LookAtHeight - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.99f, "it should look at the car");

        // Turned on the spot: the camera follows round with a lag, then settles behind again.
        t.Do(() => car.Rigidbody.Rotation = Maths.FromEuler(0, 90, 0));
        t.Step();
        // Just after the quarter turn the camera still stands on the world's -Z side, which is now
        // the car's right, so its local Z is near 0 instead of -Distance.
        Assert.True(Local(cam, car).Z > -cam.Distance + 1f, "it should not jump round at once");
        t.Host.RunFor(2);
        at = Local(cam, car);
        Assert.InRange(at.Z, -cam.Distance - 0.3f, -cam.Distance + 0.3f);
        // Zero decimals here, against one before the turn: about half a metre of sideways error is
        // accepted.
        Assert.Equal(0f, at.X, 0);
    }

    [Fact]
    public void A_wall_between_the_car_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        using var t = new TestWorld();
        CarController car = null!;
        // The wall is 0.3 m thick around z = -4.5, so its near face is at -4.35 and its far face
        // at -4.65, the two limits tested below.
        t.Do(() => { CarRig.Ground(); CarRig.Wall("wall", new Vector3(0, 2, -4.5f), new Vector3(12, 4, 0.3f)); car = CarRig.Car(new Vector3(0, 0.02f, 0)); });
        var cam = Rig(t, car);
        CarRig.Settle(t, 0.5);
        Assert.True(cam.Transform.Position.Z > -4.35f, $"the camera went through the wall to z {cam.Transform.Position.Z}");
        Assert.True(cam.Transform.Position.Z < -2.2f, "it should stay behind the car");
        t.Do(() => cam.AvoidWalls = false);
        t.Step();
        Assert.True(cam.Transform.Position.Z > -4.35f, "it eases back out rather than jumping");
        t.Host.RunFor(2);
        // This can hold only while Distance reaches past the far face; a shorter distance would
        // need the wall moved nearer.
        Assert.True(cam.Transform.Position.Z < -4.65f, "without wall avoidance it stands behind the wall");
    }

    [Fact]
    public void Orbiting_turns_the_view_round_the_car_and_it_drifts_back_behind_after_a_while()
    {
        using var t = new TestWorld();
        CarController car = null!;
        t.Do(() => { CarRig.Ground(); car = CarRig.Car(new Vector3(0, 0.02f, 0)); });
        var cam = Rig(t, car);
        CarRig.Settle(t, 0.5);
        // A positive yaw turns the view to the right, so the camera itself swings to the car's
        // left. One step must be enough, without the lag seen when the car turns.
        t.Do(() => cam.Orbit(90, 0));
        t.Step();
        var at = Local(cam, car);
        Assert.True(at.X < -cam.Distance + 0.5f && MathF.Abs(at.Z) < 0.5f, $"a quarter turn puts the camera off the car's left, at {at}");
        Assert.True(cam.Transform.Forward.X > 0.9f, "looking right across the car");
        // 500 degrees is far past the limit, and the pitch is read back without a step, so it must
        // be clamped already.
        t.Do(() => cam.Orbit(0, 500));
        Assert.Equal(cam.MaxPitch, cam.OrbitPitch);
        t.Host.RunFor(cam.OrbitReturnDelay + 2f);
        // Compared exactly: the return has to arrive at 0, not just come near it.
        Assert.Equal(0f, cam.OrbitYaw);
        Assert.True(Local(cam, car).Z < -cam.Distance + 0.3f);

        // Only one step follows, so the reset must act without waiting for the return delay.
        t.Do(() => { cam.Orbit(120, 20); cam.ResetToBehind(); });
        t.Step();
        Assert.Equal(0f, Local(cam, car).X, 1);
    }

    [Fact]
    public void Every_right_button_drag_turns_the_view_further_even_when_pressed_as_the_pointer_comes_back()
    {
        using var t = new TestWorld();
        bool right = false;
        var mouse = new Vector2(600, 400);
        // Copies the two locals into the input state, so changing them before a Step is how the
        // test moves the mouse and its button.
        t.Host.InputHook = w =>
        {
            var s = Engine.Input.InputState.Of(w);
            s.BeginFrame();
            s.SetMouseButton(Engine.Input.MouseButton.Right, right);
            s.SetMousePosition(mouse);
            s.EndFrameInput();
        };
        CarController car = null!;
        t.Do(() => { CarRig.Ground(); car = CarRig.Car(new Vector3(0, 0.02f, 0)); });
        var cam = Rig(t, car);
        CarRig.Settle(t, 0.5);
        var yaws = new List<float>();
        // Each round starts with the pointer at 600 and jumps to 400 in the frame that presses the
        // button. If that -200 counted as dragging, it would cancel the +200 that follows and the
        // yaw would end each round where it began.
        for (int drag = 0; drag < 3; drag++)
        {
            // Back to the left and down in the same frame, as a quick hand does; then 200 pixels to the right.
            mouse = new Vector2(400, 400);
            right = true;
            t.Step();
            for (int i = 1; i <= 10; i++) { mouse = new Vector2(400 + i * 20, 400); t.Step(); }
            right = false;
            t.Step();
            yaws.Add(t.Do(() => cam.OrbitYaw));
        }
        float turn = 200 * cam.MouseOrbitSensitivity;
        // Rounding removes the error of adding up many small moves. The yaw has to build up across
        // the drags, so the drift back must not set in between them.
        Assert.Equal([turn, 2 * turn, 3 * turn], yaws.Select(y => MathF.Round(y, 1)));
    }

    [Fact]
    public void A_wall_right_beside_the_car_lifts_the_camera_over_the_roof_rather_than_into_the_wall()
    {
        using var t = new TestWorld();
        CarController car = null!;
        // The wall's face 1.1 m from the car's middle, on its left: less room than the camera's nearest distance.
        t.Do(() => { CarRig.Ground(); CarRig.Wall("wall", new Vector3(-1.25f, 3, 0), new Vector3(0.3f, 6, 20)); car = CarRig.Car(new Vector3(0, 0.02f, 0)); });
        var cam = Rig(t, car);
        CarRig.Settle(t, 0.5);
        t.Do(() => { cam.OrbitReturnDelay = -1; cam.Orbit(90, 0); });
        t.Host.RunFor(0.5);
        var at = t.Do(() => cam.Transform.Position);
        // The wall's face is at x = -1.1; the camera keeps its collision radius away from it, with
        // 5 cm of slack.
        Assert.True(at.X > -1.1f + cam.CollisionRadius - 0.05f, $"the camera went into the wall, at {at}");
        var pivot = t.Do(() => car.Transform.Position) + Vector3.UnitY * cam.LookAtHeight;
        Assert.True(Vector3.Distance(at, pivot) >= cam.MinDistance, $"it should stand clear of the car, at {at}");
        Assert.True(at.Y > pivot.Y + 1f, "it rises over the roof");
    }

    [Fact]
    public void A_wall_just_behind_the_car_never_puts_the_camera_inside_the_car()
    {
        using var t = new TestWorld();
        CarController car = null!;
        // Backed up to a wall: its face 0.1 m past the rear bumper, less room than the car's own half length.
        // The drawn cabin stands above the collision box, up to 1.7 m.
        t.Do(() =>
        {
            CarRig.Ground();
            CarRig.Wall("wall", new Vector3(0, 3, -2.45f), new Vector3(12, 6, 0.3f));
            car = CarRig.Car(new Vector3(0, 0.02f, 0));
            var cabin = new MeshBuilder();
            // Spans y 0.9 to 1.7 and z -2.1 to 1.5. It is added as a mesh only, with no collider
            // here.
            cabin.AddBox(new Vector3(0, 1.3f, -0.3f), new Vector3(1.7f, 0.8f, 3.6f), Color.White);
            MeshRenderer.Add(car.GameObject.CreateChild("cabin"), cabin.Build("cabin"), new Material("cabin", Color.White));
        });
        var cam = Rig(t, car);
        CarRig.Settle(t, 0.5);
        // Looks at 30 frames in a row, so a camera that jumps between a good and a bad spot is
        // caught too.
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            var at = Local(cam, car);
            // There is no lower limit on Y, so a camera under the car counts as inside as well.
            bool inside = MathF.Abs(at.X) < 0.9f && MathF.Abs(at.Z) < 2.2f && at.Y < 1.7f;
            Assert.False(inside, $"the camera is inside the car, at {at}");
            Assert.True(t.Do(() => cam.Transform.Position.Z) > -2.3f + cam.CollisionRadius - 0.05f, "it went into the wall");
        }
    }

    [Fact]
    public void A_new_target_is_picked_up_at_once()
    {
        using var t = new TestWorld();
        CarController first = null!, second = null!;
        // The second car is about 94 m away and faces the other way, so the camera must take over
        // both place and heading in one step.
        t.Do(() => { CarRig.Ground(); first = CarRig.Car(new Vector3(0, 0.02f, 0)); second = CarRig.Car(new Vector3(80, 0.02f, 50), 180, "second"); });
        var cam = Rig(t, first);
        CarRig.Settle(t, 0.5);
        t.Do(() => cam.SetTarget(second.GameObject));
        t.Step();
        Assert.Same(second, cam.Target);
        var at = Local(cam, second);
        Assert.InRange(at.Z, -cam.Distance - 0.3f, -cam.Distance + 0.3f);
        Assert.Equal(0f, at.X, 1);
    }
}
