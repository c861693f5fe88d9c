/*
 * Checks a tappable point in a small scene: how often its event fires for one tap, and how its
 * distance governs drawing and use. Make builds the scene and returns a Rig with the point, its
 * marker, a simulated mouse button and a count of event runs. A test flips Rig.Down, steps frames
 * so the game sees the change, then reads the count.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>Tap points: a marker in front of a camera, tapped through the screen's middle.</summary>
[Collection("Process state")]
public class TapPointTests
{
    /// <summary>
    /// Shared by the scene's callbacks and the test: the mouse callback reads Down, the event
    /// listener raises Runs.
    /// </summary>
    sealed class Rig
    {
        public Point Point = null!;
        public MeshRenderer Marker = null!;
        public bool Down;
        public int Runs;
    }

    /// <summary>A camera at the origin looking along +Z, the point <paramref name="ahead"/> m in front of it.</summary>
    static Rig Make(GameHost g, float ahead, float distance = 10f)
    {
        var r = new Rig();
        // The callback captures r, so setting r.Down later changes what the game reads without
        // installing the mouse again.
        DrivingRig.Mouse(g, () => (new Vector2(960, 540), r.Down));
        g.Build(scene =>
        {
            var cam = scene.Create("Camera").AddComponent<Camera>(c => c.FieldOfView = 60);
            var go = scene.Create("Point");
            go.Transform.Position = new Vector3(0, 0, ahead);
            go.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
            r.Marker = MeshRenderer.Add(go, Primitives.Plane(0.5f, 0.5f), new Material("marker", new Color(1, 0.8f, 0.2f, 1), ShaderKind.Unlit));
            r.Point = go.AddComponent<Point>(p => { p.Renderer = r.Marker; p.Distance = distance; });
            r.Point.Event.AddListener(() => r.Runs++);
            scene.Create("Screen Point").AddComponent<ScreenPoint>(s => s.Camera = cam);
            return 0;
        });
        g.Step(2);
        return r;
    }

    /// <summary>
    /// The cases imply a physics step of 1/50 s: a 1/25 s frame holds two, a 1/100 s frame half of
    /// one. A tap handled per physics step could count twice in the first and be missed in the
    /// second.
    /// </summary>
    [Theory]
    [InlineData("two physics steps a frame", 1f / 25)]
    [InlineData("one step every other frame", 1f / 100)]
    [InlineData("one step a frame", 1f / 50)]
    public void A_tap_uses_the_point_once_however_many_physics_steps_its_frame_runs(string why, float frame)
    {
        using var g = new GameHost();
        var r = Make(g, 5);
        g.Host.StepSeconds = frame;
        for (int tap = 1; tap <= 3; tap++)
        {
            // Held a few frames: still one tap.
            r.Down = true;
            g.Step(3);
            r.Down = false;
            g.Step(2);
            Assert.True(tap == r.Runs, $"{why}: {r.Runs} runs after {tap} taps");
        }
    }

    /// <summary>
    /// Equality splits the two rules: at 8 m with a distance of 8 the marker is off but the tap
    /// still counts.
    /// </summary>
    [Theory]
    [InlineData("well inside its distance", 5f, 10f, true, true)]
    [InlineData("at exactly its distance: hidden, a tap still works", 8f, 8f, false, true)]
    [InlineData("beyond its distance", 6f, 4f, false, false)]
    public void A_point_is_drawn_inside_its_distance_and_used_up_to_it(string why, float ahead, float distance, bool drawn, bool runs)
    {
        using var g = new GameHost();
        var r = Make(g, ahead, distance);
        Assert.True(drawn == g.Do(() => r.Marker.Enabled), why);
        r.Down = true;
        g.Step();
        r.Down = false;
        g.Step();
        Assert.True((runs ? 1 : 0) == r.Runs, why);
        // It turned to face the camera behind it.
        Assert.True(Vector3.Dot(g.Do(() => r.Point.Transform.Forward), -Vector3.UnitZ) > 0.99f, why);
    }
}
