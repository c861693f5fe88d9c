/*
 * Tests how the traffic system places and removes cars around a player: their number against the
 * asked density, the distances at which they come and go, what the camera may see of it, and
 * repeatability by seed. Each test builds a TestWorld, gets a system and a player on the grid
 * network from TrafficFixture.Start, calls Begin, then steps frames and checks. Watch compares the
 * car list with what it saw at its previous look, so it can tell apart only what happened between
 * two looks.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public class SpawningTests
{
    /// <summary>
    /// The grid's crossings run from 0 to 500 m on both axes, so this is the middle of the network,
    /// 50 m from the four nearest streets.
    /// </summary>
    static readonly Vector3 Centre = new(250, 0, 250);

    /// <summary>
    /// Watches the cars frame by frame: where each one appears and how far it was when last seen
    /// before it went away. A pooled car can go and come back within one frame; its teleport count tells.
    /// </summary>
    sealed class Watch(TrafficSystem system, Transform player)
    {
        readonly Dictionary<TestCar, (int Teleports, float Distance)> _live = [];
        public readonly List<(TestCar Car, float Distance)> Appeared = [], Vanished = [];
        public float FarthestLive;

        public void Look()
        {
            var pp = player.Position;
            var now = system.Cars.Cast<TestCar>().ToHashSet();
            // Departures are settled before arrivals. A car last seen with teleport count 1 at 160
            // m and now showing 2 is dropped here with 160 m; being gone from _live, it is then
            // listed by the loop below as newly appeared at its present distance.
            foreach (var (c, seen) in _live.ToList())
                if (!now.Contains(c) || c.Teleports != seen.Teleports)
                {
                    _live.Remove(c);
                    Vanished.Add((c, seen.Distance));
                }
            foreach (var c in now)
            {
                float d = Vector3.Distance(c.Position, pp);
                FarthestLive = MathF.Max(FarthestLive, d);
                if (!_live.ContainsKey(c)) Appeared.Add((c, d));
                _live[c] = (c.Teleports, d);
            }
        }
    }

    static Prefab CountingCar(Action built) => new("Counted Car", go => { built(); go.AddComponent<TestCar>(); });

    [Fact]
    public void The_number_of_cars_follows_the_density_up_down_and_to_zero_reusing_the_cars()
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(), Centre);
        int builds = 0;
        var prefab = CountingCar(() => builds++);
        var watch = new Watch(system, player);
        // Looks after each single step so that Watch skips no frame, and stops at the first frame
        // that meets the condition; false means the frames ran out.
        bool Run(int frames, Func<bool> until) { for (int i = 0; i < frames; i++) { t.Step(); t.Do(watch.Look); if (until()) return true; } return false; }

        t.Do(() => system.Begin(player, 8, [prefab]));
        Assert.True(Run(120, () => system.Cars.Count == 8));
        t.Do(() => system.SetDensity(12));
        Assert.True(Run(120, () => system.Cars.Count == 12), "density up");
        t.Do(() => system.SetDensity(4));
        int last = system.Cars.Count;
        // Removal may spread over several frames, but the count may not rise on the way from 12 to
        // 4. The 30 further steps then show that it stays at 4.
        Assert.True(Run(120, () =>
        {
            Assert.True(system.Cars.Count <= last, "the count should only go down");
            last = system.Cars.Count;
            return last == 4;
        }), "density down");
        t.Step(30);
        Assert.Equal(4, system.Cars.Count);

        t.Do(() => system.SetDensity(0));
        Assert.Empty(system.Cars);
        t.Step(30);
        Assert.Empty(system.Cars);
        Assert.Equal(0, t.Do(() => t.World.FindObjectsOfType<TestCar>().Length));

        // Twelve cars was the peak, so ten can come back without building any: the counter must
        // stay where it stood when the road was empty.
        int built = builds;
        t.Do(() => system.SetDensity(10));
        Assert.True(Run(180, () => system.Cars.Count == 10), "density back up");
        Assert.True(builds <= 12, $"{builds} cars built for at most 12 at a time");
        Assert.Equal(built, builds);

        // The nearest allowed place is the smaller of the two: with an add distance of 100 m and a
        // minimum of 80 m, for example, it is 50 m.
        float lower = MathF.Min(system.MinSpawnDistance, system.MinDistanceToAdd / 2);
        Assert.All(watch.Appeared, a => Assert.InRange(a.Distance, lower - 0.1f, system.MinDistanceToAdd + 0.1f));
    }

    [Fact]
    public void A_remove_distance_inside_the_add_distance_is_pushed_beyond_it_so_new_cars_stay()
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(), Centre);
        t.Do(() => system.Begin(player, 8, [TrafficFixture.Car], minDistanceToAdd: 100, distanceToRemove: 60));
        Assert.True(system.DistanceToRemove > system.MinDistanceToAdd);
        t.Step(60);
        var placed = system.Cars.Cast<TestCar>().ToList();
        Assert.Equal(8, placed.Count);
        t.Step(60);
        // The same cars, none taken away and placed anew.
        Assert.Equal(placed, system.Cars.Cast<TestCar>());
        // Teleport counts each placing, so 1 means placed once and not moved by the system since.
        Assert.All(placed, c => Assert.Equal(1, c.Teleports));
    }

    [Fact]
    public void Set_density_before_the_count_of_begin_is_used()
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(), Centre);
        t.Do(() => system.Begin(player, 3, [TrafficFixture.Car]));
        t.Do(() => system.SetDensity(5));
        t.Step(60);
        Assert.Equal(5, system.Cars.Count);
    }

    [Fact]
    public void As_the_player_moves_far_cars_go_and_new_ones_appear_near_the_player()
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(), new Vector3(50, 0, 250));
        var watch = new Watch(system, player);
        t.Do(() => system.Begin(player, 10, [TrafficFixture.Car]));
        t.Step(60);
        Assert.Equal(10, system.Cars.Count);

        // Drive the player 400 m east at 20 m/s.
        for (int i = 0; i < 20 * 60; i++)
        {
            // A third of a metre per frame: 1200 frames bring the player from x = 50 to x = 450,
            // still inside the 500 m grid.
            t.Do(() => player.Position += new Vector3(20f / 60f, 0, 0));
            t.Step();
            t.Do(watch.Look);
        }
        t.Step(60);
        t.Do(watch.Look);

        Assert.Equal(10, system.Cars.Count);
        // Assert.All passes on an empty list, so this first makes sure that some car did go.
        Assert.NotEmpty(watch.Vanished);
        // Last seen a frame before it went: the player and the car have moved on a little since.
        Assert.All(watch.Vanished, v => Assert.True(v.Distance > system.DistanceToRemove - 1, $"a car went away at {v.Distance:F1} m"));
        Assert.True(watch.FarthestLive <= system.DistanceToRemove + 1, $"a car was kept at {watch.FarthestLive:F1} m");
        float lower = MathF.Min(system.MinSpawnDistance, system.MinDistanceToAdd / 2);
        Assert.True(watch.Appeared.Count >= watch.Vanished.Count);
        Assert.All(watch.Appeared, a => Assert.InRange(a.Distance, lower - 0.1f, system.MinDistanceToAdd + 0.1f));
        Assert.All(system.Cars, c => Assert.True(Vector3.Distance(c.Position, player.Position) <= system.DistanceToRemove));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_cars_are_kept_out_of_view_unless_hidden_and_clear_of_each_other(bool wallInView)
    {
        using var t = new TestWorld();
        var camera = t.Do(() => new GameObject("Camera").Transform);
        t.Do(() => { camera.Position = Centre + Vector3.UnitY * 2; camera.Rotation = Maths.FromEuler(0, 90, 0); });
        // A block 20 m ahead across the whole view hides the streets behind it.
        const float wallX = 270;
        if (wallInView) t.Do(() => Engine.Tests.Physics.Build.Box("Block", new Vector3(wallX, 10, 250), new Vector3(4, 20, 400)));
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(), Centre, s => s.ViewCamera = camera);
        var watch = new Watch(system, player);
        t.Do(() => system.Begin(player, 14, [TrafficFixture.Car]));
        int inView = 0;
        for (int i = 0; i < 120; i++)
        {
            int before = watch.Appeared.Count;
            t.Step();
            t.Do(watch.Look);
            foreach (var (car, _) in watch.Appeared.Skip(before))
            {
                // Every other car was at least the clearance away when this one appeared.
                foreach (var other in system.Cars)
                    if (other != car) Assert.True(Vector3.Distance(other.Position, car.Position) >= system.SpawnClearance - 1.5f);
                // Aims 1 m above the car's position. A larger dot product means a smaller angle:
                // if the hidden-view angle were 60 degrees, a car with a dot product below 0.5
                // would be outside the cone and need no cover.
                var to = Vector3.Normalize(car.Position + Vector3.UnitY - camera.Position);
                if (Vector3.Dot(to, camera.Forward) < MathF.Cos(system.HiddenViewAngle * Maths.Deg2Rad)) continue;
                inView++;
                // Without the wall any car in the cone fails; with it, the car must be past x =
                // 272, the far face of the 4 m thick block.
                Assert.True(wallInView && car.Position.X > wallX + 2, $"a car appeared in plain view at {car.Position}");
            }
        }
        Assert.Equal(14, system.Cars.Count);
        // With the wall, at least one car must have appeared inside the cone, which shows that
        // hidden places really are used.
        Assert.Equal(wallInView, inView > 0);
    }

    [Fact]
    public void The_same_seed_gives_the_same_traffic()
    {
        List<Vector3> Run(int seed)
        {
            // Each run has a world of its own, so the runs share no state; the positions are
            // copied to a list before the world is disposed.
            using var t = new TestWorld();
            var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(), Centre, s => s.Seed = seed);
            t.Do(() => system.Begin(player, 10, [TrafficFixture.Car]));
            t.Step(600);
            return system.Cars.Select(c => c.Position).ToList();
        }
        var a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
    }
}
