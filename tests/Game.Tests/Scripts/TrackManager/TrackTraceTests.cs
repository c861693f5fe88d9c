/*
 * Drives tagged bodies through a row of trigger volumes and checks how the track advances, which
 * checkpoints it shows and colours, and when it reports the finish. Rig.Build makes the track, Car
 * makes a body far from it, and MoveTo teleports that body and steps the game so the physics can
 * report the entry. The tests then read the track's counter and the state of the checkpoint
 * objects. The last test uses the same bodies on a separate zone that shows and hides a target.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scripts.TrackManager;

namespace Game.Tests.Scripts.TrackManager;

[Collection("Process state")]
public class TrackTraceTests
{
    static readonly Color Now = new(0, 1, 0, 1), Next = new(1, 1, 0, 1);

    /// <summary>A track of checkpoints 20 m apart along +Z, each a coloured marker and a box volume.</summary>
    sealed class Rig
    {
        /// <summary>
        /// Filled in by Build inside the game's own call, so it is set by the time a test receives
        /// the rig.
        /// </summary>
        public TrackTraceManager Track = null!;
        public List<GameObject> Points = [];
        public int Finished;

        public static Rig Build(GameHost g, int count, bool helpindex, bool markerBelow = false)
        {
            var rig = new Rig();
            g.Do(() =>
            {
                var level = new GameObject("Level");
                // The level stays inactive until the triggers, colours and finish listener are all
                // in place, so the track first becomes active with its setup complete.
                level.SetActive(false);
                var trackGo = new GameObject("Track", level.Transform);
                // All markers start on one material, yet the tests expect two colours at the same
                // time, so colouring one checkpoint must not recolour the others.
                var shared = new Material("checkpoint", Color.White);
                var triggers = new List<TrackTraceTrigger>();
                for (int i = 0; i < count; i++)
                {
                    var p = new GameObject("Checkpoint " + i, trackGo.Transform);
                    p.Transform.Position = new Vector3(0, 0, 20 * (i + 1));
                    p.AddComponent<BoxCollider>(c => c.Size = new Vector3(6, 4, 2));
                    // With markerBelow the renderer sits on a child, while the collider and
                    // trigger stay on the checkpoint itself.
                    var markerHolder = markerBelow ? new GameObject("Marker", p.Transform) : p;
                    MeshRenderer.Add(markerHolder, Primitives.Cube, shared);
                    triggers.Add(p.AddComponent<TrackTraceTrigger>());
                    rig.Points.Add(p);
                }
                rig.Track = trackGo.AddComponent<TrackTraceManager>(t =>
                {
                    t.triggers = [.. triggers];
                    t.CurrentTrackColor = Now;
                    t.NextTrackColor = Next;
                    t.Helpindex = helpindex;
                });
                rig.Track.FinishAction.AddListener(() => rig.Finished++);
                level.SetActive(true);
            });
            return rig;
        }

        /// <summary>
        /// Reads each checkpoint's own active flag, so the indices come out in ascending order and
        /// do not depend on the parents being active.
        /// </summary>
        public int[] Visible() => [.. Enumerable.Range(0, Points.Count).Where(i => Points[i].ActiveSelf)];
        /// <summary>
        /// Searches inactive children as well, which covers a marker on the checkpoint and one
        /// below it.
        /// </summary>
        public Color ColorOf(int i) => Points[i].GetComponentInChildren<MeshRenderer>(true)!.Material!.Color;
        public bool IsTrigger(int i) => Points[i].GetComponent<BoxCollider>()!.IsTrigger;
    }

    static Rigidbody Car(GameHost g, string tag, Vector3 at) => g.Do(() =>
    {
        var go = new GameObject("Car " + tag) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // Kinematic and without gravity, so the body stays where MoveTo puts it.
        return go.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });
    });

    /// <summary>
    /// Jumps straight to the target, so checkpoints in between are not touched. The steps that
    /// follow let the entry be reported and handled before the test asserts.
    /// </summary>
    static void MoveTo(GameHost g, Rigidbody body, Vector3 at)
    {
        g.Do(() => body.Position = at);
        g.Step(3);
    }

    /// <summary>
    /// Must match the spacing used in Build: checkpoint 0 is at z = 20 and checkpoint 1 at z = 40.
    /// </summary>
    static Vector3 At(int checkpoint) => new(0, 0, 20 * (checkpoint + 1));

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void Passing_every_checkpoint_in_order_lights_the_right_ones_and_finishes_once(int count, bool helpindex)
    {
        using var g = new GameHost();
        var rig = Rig.Build(g, count, helpindex);
        var car = Car(g, "Player Car", new Vector3(0, 0, -50));
        g.Step(2);

        for (int k = 0; k < count; k++)
        {
            // The last checkpoint has no successor to show. With four checkpoints and the help on,
            // k = 2 expects [2, 3] and k = 3 expects [3].
            bool showsNext = helpindex && k < count - 1;
            Assert.Equal(showsNext ? [k, k + 1] : new[] { k }, rig.Visible());
            Assert.Equal(Now, rig.ColorOf(k));
            Assert.True(rig.IsTrigger(k));
            if (showsNext)
            {
                Assert.Equal(Next, rig.ColorOf(k + 1));
                // The next checkpoint is visible but not yet a trigger, so touching it early
                // cannot advance the track.
                Assert.False(rig.IsTrigger(k + 1));
            }
            Assert.Equal(0, rig.Finished);
            MoveTo(g, car, At(k));
            Assert.Equal(k + 1, rig.Track.trackId);
        }

        Assert.Equal(1, rig.Finished);
        Assert.Empty(rig.Visible());
        g.Do(() => rig.Track.Set()); // a late report after the end
        Assert.Equal(1, rig.Finished);
    }

    [Fact]
    public void Only_the_player_car_entering_the_current_checkpoint_counts()
    {
        using var g = new GameHost();
        var rig = Rig.Build(g, 3, helpindex: true);
        var traffic = Car(g, "Traffic", new Vector3(0, 0, -50));
        // Starts 30 m to the side, so the two bodies do not overlap while the traffic car is tried
        // first.
        var car = Car(g, "Player Car", new Vector3(30, 0, -50));
        g.Step(2);

        MoveTo(g, traffic, At(0));
        Assert.Equal(0, rig.Track.trackId);

        MoveTo(g, car, At(1)); // the highlighted next one, touched first
        Assert.Equal(0, rig.Track.trackId);
        Assert.Equal([0, 1], rig.Visible());

        MoveTo(g, car, At(0));
        Assert.Equal(1, rig.Track.trackId);
        Assert.Equal([1, 2], rig.Visible());
    }

    [Fact]
    public void A_car_of_several_colliders_passes_a_checkpoint_once()
    {
        using var g = new GameHost();
        var rig = Rig.Build(g, 3, helpindex: true);
        var car = Car(g, "Player Car", new Vector3(0, 0, -50));
        g.Do(() =>
        {
            var bumper = new GameObject("Bumper", car.Transform) { Tag = "Player Car" };
            // The checkpoint box is 2 m deep, so with the car at its centre the bumper's centre
            // lies on the far face and both spheres overlap it. Counting each collider would take
            // trackId to 2.
            bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
            bumper.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        });
        g.Step(2);
        MoveTo(g, car, At(0));
        Assert.Equal(1, rig.Track.trackId);
    }

    [Fact]
    public void Enabling_the_track_again_starts_over_and_an_empty_track_stays_quiet()
    {
        using var g = new GameHost();
        var rig = Rig.Build(g, 3, helpindex: false, markerBelow: true);
        var car = Car(g, "Player Car", new Vector3(0, 0, -50));
        g.Step(2);
        MoveTo(g, car, At(0));
        MoveTo(g, car, At(1));
        Assert.Equal([2], rig.Visible());
        Assert.Equal(Now, rig.ColorOf(2)); // a marker below the checkpoint is coloured too

        // The car has already passed two checkpoints, so a restart must put both the counter and
        // the visible marker back to the first.
        g.Do(() => { rig.Track.GameObject.SetActive(false); rig.Track.GameObject.SetActive(true); });
        Assert.Equal(0, rig.Track.trackId);
        Assert.Equal([0], rig.Visible());

        // With no checkpoints, a direct Set call must neither throw nor report a finish.
        var empty = Rig.Build(g, 0, helpindex: true);
        g.Do(() => empty.Track.Set());
        Assert.Equal(0, empty.Finished);
    }

    [Fact]
    public void A_level_trigger_shows_its_target_while_anything_is_inside_until_the_first_leaves()
    {
        using var g = new GameHost();
        GameObject target = null!;
        g.Do(() =>
        {
            target = new GameObject("Ramp Hint");
            target.SetActive(false);
            var zone = new GameObject("Zone");
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
            zone.AddComponent<LevelTrigger>(t => t.Target = target);
        });
        var a = Car(g, "Traffic", new Vector3(0, 0, 30));
        var b = Car(g, "Player Car", new Vector3(0, 0, 40));
        g.Step(2);

        MoveTo(g, a, Vector3.Zero);
        Assert.True(target.ActiveSelf);
        // The zone reaches 2 m from its centre on each axis, so b at x = 1 is inside together with
        // a before a leaves.
        MoveTo(g, b, new Vector3(1, 0, 0));
        MoveTo(g, a, new Vector3(0, 0, 30));
        Assert.False(target.ActiveSelf); // b is still inside: the first to leave hides it
    }
}
