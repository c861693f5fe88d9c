/*
 * Tests how virtual cameras compete for the main camera. VirtualCamera.Live picks the winner by
 * priority among the enabled ones, and VirtualCamera.Drive copies its pose and field of view to
 * the main camera, or gives back the main camera's own when nobody is live. The tests call both
 * directly, and a final world step shows that a frame drives the view too.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class VirtualCameraTests
{
    /// <summary>
    /// The position is set in the object initializer, before the component is added.
    /// </summary>
    static VirtualCamera Add(string name, int priority, Vector3 at, float fov = 40) =>
        new GameObject(name) { Transform = { Position = at } }.AddComponent<VirtualCamera>(v => { v.Priority = priority; v.FieldOfView = fov; });

    [Fact]
    public void The_enabled_one_with_the_highest_priority_above_the_main_cameras_zero_is_live()
    {
        using var w = new TestWorld();
        w.Do(() =>
        {
            Assert.Null(VirtualCamera.Live(World.Current));
            var idle = Add("idle", 0, Vector3.Zero);
            var below = Add("below", -5, Vector3.Zero);
            // Zero belongs to the main camera, so priorities of 0 and -5 both leave nobody live.
            Assert.Null(VirtualCamera.Live(World.Current));
            var low = Add("low", 5, Vector3.Zero);
            var high = Add("high", 100, Vector3.Zero);
            Assert.Same(high, VirtualCamera.Live(World.Current));
            high.Enabled = false;
            Assert.Same(low, VirtualCamera.Live(World.Current));
            var rival = Add("rival", 5, Vector3.Zero);
            Assert.Same(rival, VirtualCamera.Live(World.Current)); // a tie goes to the one enabled last
            high.Enabled = true;
            // Enabled again but at zero, so it no longer competes; with the rival's object
            // inactive, only low is left.
            high.Priority = 0;
            rival.GameObject.SetActive(false);
            Assert.Same(low, VirtualCamera.Live(World.Current));
        });
    }

    [Fact]
    public void The_main_camera_takes_the_live_pose_and_gets_its_own_back_when_the_priority_drops_to_zero()
    {
        using var w = new TestWorld();
        w.Do(() =>
        {
            var main = new GameObject("Main Camera").AddComponent<Camera>(c => c.FieldOfView = 60);
            main.Transform.Position = new Vector3(1, 2, 3);
            var start = Add("race start", 0, new Vector3(50, 10, -20), fov: 35);
            start.Transform.Rotation = Maths.FromEuler(20, 90, 0);

            VirtualCamera.Drive(World.Current, main);
            // No virtual camera is above zero yet, so Drive leaves the main camera where it was.
            Assert.Equal(new Vector3(1, 2, 3), main.Transform.Position);

            start.Priority = 100; // the race's pre-start view
            VirtualCamera.Drive(World.Current, main);
            Assert.Equal(new Vector3(50, 10, -20), main.Transform.Position);
            Assert.True(Maths.Angle(start.Transform.Rotation, main.Transform.Rotation) < 0.01f);
            Assert.Equal(35f, main.FieldOfView);

            start.Transform.Position = new Vector3(60, 10, -20); // it follows its object
            VirtualCamera.Drive(World.Current, main);
            Assert.Equal(new Vector3(60, 10, -20), main.Transform.Position);

            start.Priority = 0;
            VirtualCamera.Drive(World.Current, main);
            // What returns is the pose from before the takeover, with the identity rotation and
            // the 60° view, although Drive ran twice while the other camera was live.
            Assert.Equal(new Vector3(1, 2, 3), main.Transform.Position);
            Assert.True(Maths.Angle(Quaternion.Identity, main.Transform.Rotation) < 0.01f);
            Assert.Equal(60f, main.FieldOfView);
            // Raised again so that the step below has a live camera to apply; the main camera is
            // at its own pose until then.
            start.Priority = 100;
        });
        // A headless frame moves the view as a drawn one would.
        w.Step();
        Assert.Equal(new Vector3(60, 10, -20), w.Do(() => Camera.Main!.Transform.Position));
    }
}
