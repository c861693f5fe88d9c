/*
 * Checks the race and run courses that RaceTracks lays on a generated city, first as geometry and
 * then by driving them. The map, courses and lane network of seed 1 are built once in static
 * fields, and the shape tests read them through the assertion helpers without a scene. The driving
 * tests also use the City fixture, whose one host holds the city as box colliders. They spawn cars
 * with a CarAIDriver, step the host and detect a line crossing by comparing a car's position
 * before and after a step. That host outlives each test, so the cars are destroyed at the end.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Traffic;
using Engine.Vehicles;
using Game.Content;
using Game.Content.City;
using Xunit.Abstractions;

namespace Game.Tests.Content.City;

/// <summary>The city's race and run courses: their shape on the map, and racers that drive every race to its finish.</summary>
[Collection("Process state")]
public sealed class RaceTracksTests(RaceTracksTests.City city, ITestOutputHelper output) : IClassFixture<RaceTracksTests.City>
{
    /// <summary>
    /// Metres. The length doubles as the margin a start or grid pose keeps from a junction, and
    /// both feed the overlap check between grid cars.
    /// </summary>
    const float CarLength = 4.5f, CarWidth = 2f;

    /// <summary>
    /// Static initialisers run in the order they are written, so the map must stay above the
    /// courses and the network that are built from it.
    /// </summary>
    static readonly CityMap s_map = CityLayout.Generate(1).Map;
    static readonly List<RaceTrack> s_races = RaceTracks.Races(s_map, 3);
    static readonly List<RunTrack> s_runs = RaceTracks.Runs(s_map, 3);

    /// <summary>
    /// One theory case per course found, so the number of cases follows the generator; the test
    /// that expects three of each is what catches a missing course.
    /// </summary>
    public static TheoryData<int> RaceIndices => [.. Enumerable.Range(0, s_races.Count)];
    public static TheoryData<int> RunIndices => [.. Enumerable.Range(0, s_runs.Count)];

    [Fact]
    public void A_new_players_values_pay_and_score_every_place_of_every_race()
    {
        var first = Game.Scenes.StartScene.FirstRunValues();
        foreach (var race in s_races)
        {
            // The racers plus the player: three racer routes make four places.
            int places = race.RacerRoutes.Count + 1;
            // Take does not complain about a list that is too short, so the count is compared
            // first.
            Assert.True(first.RaceRewardsBaseOnPostions.Count >= places && first.RaceRewardsBaseOnPostions.Take(places).All(p => p > 0));
            Assert.True(first.RaceScoreBaseOnPositions.Take(places).All(s => s > 0));
        }
    }

    /// <summary>
    /// Distance on the ground plane, so a height difference such as the kerb between an entry and
    /// its start does not count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    static readonly TrafficNetwork s_network = CityTraffic.BuildNetwork(s_map);

    /// <summary>
    /// Whether a race's course is a shortest way to its finish, so a racer gains nothing by leaving it: as long as the
    /// distance between start and finish along the streets, and as the way the lanes lead there (taken from the inner
    /// lanes, as the network's outer lanes never turn left), with no open ground inside its corner to cut across, and
    /// the finish on a straight well down the road from the corner. Returns the figures.
    /// </summary>
    static string AssertNoShorterWay(CityMap map, TrafficNetwork network, RaceTrack race, string what)
    {
        // Moves a point onto the lane to its left unless its lane already has index 0. The dot
        // product keeps how far along the lane it was, so the shift is purely sideways.
        Vector3 Inner(Vector3 p)
        {
            var lane = map.NearestLane(p).lane;
            if (lane.LaneIndex > 0) lane = map.Lanes[lane.LeftLane];
            return lane.Start + lane.Direction * Vector3.Dot(p - lane.Start, lane.Direction);
        }

        var start = race.Start.Position; var end = race.Route[^1];
        // Sum of the X and Z differences, the shortest way on streets that run along the axes. A
        // finish 300 m east and 400 m north of the start gives 700 m.
        float streets = MathF.Abs(end.X - start.X) + MathF.Abs(end.Z - start.Z);
        var shortest = LaneRoute.Find(network, Inner(start), Inner(end), race.Start.Forward);
        Assert.NotEmpty(shortest);
        // The route was searched between the shifted points, so the sideways steps from and back
        // to the real start and end are added to make the lengths comparable.
        float lanes = RaceTracks.Length(shortest) + Flat(start, Inner(start)) + Flat(end, Inner(end));
        // Three percent either way: with 700 m along the streets the course must measure 679 to
        // 721 m. The lower bound matters too, as a shorter course would have cut a corner.
        Assert.InRange(race.Length, streets * 0.97f, streets * 1.03f);
        Assert.InRange(race.Length, lanes * 0.97f, lanes * 1.03f);
        Assert.InRange(race.Turns, 0, 1);
        // The rectangle with start and end at opposite corners, which holds any diagonal shortcut.
        // For a race without a turn it shrinks to a thin strip.
        var inside = new CityBox((start + end) / 2, new Vector3(MathF.Abs(end.X - start.X), 1, MathF.Abs(end.Z - start.Z)));
        Assert.DoesNotContain(map.OpenSpaces.Append(map.Park), o => o.OverlapsXZ(inside));
        // Samples the last 20 m every 2 m, both ends included, so a bend or junction just before
        // the finish shows up.
        for (float back = 0; back <= 20f; back += 2f)
        {
            var p = RaceTracks.At(race.Route, race.Length - back);
            // Sideways offset only: the difference is projected on the finish's right-hand
            // direction. It is taken from the end of the route rather than the finish's position,
            // which may lie elsewhere across the road.
            float off = MathF.Abs(Vector3.Dot(p - end, CityMath.Right(race.Finish.Heading)));
            Assert.True(off < 0.05f && !RaceTracks.InJunction(map, p), $"{what}: {back:0} m before the finish the way is {off:0.0} m off the finish's lane");
        }
        return $"{what}: {race.Length:0.0} m, along the streets {streets:0.0} m, the lanes' shortest way {lanes:0.0} m";
    }

    /// <summary>Whether a pose stands on a lane of its heading, on the road, out of every junction box.</summary>
    static void AssertOnLane(CityPose pose, string what)
    {
        var (lane, d) = s_map.NearestLane(pose.Position);
        Assert.True(d < 0.2f, $"{what} is {d:0.00} m off its lane");
        Assert.True(MathF.Abs(Maths.DeltaAngle(lane.Heading, pose.Heading)) < 1f, $"{what} faces {pose.Heading:0}, its lane {lane.Heading:0}");
        Assert.True(s_map.OnCarriageway(pose.Position), $"{what} is off the road");
        Assert.False(RaceTracks.InJunction(s_map, pose.Position, CarLength), $"{what} is in a junction");
        Assert.DoesNotContain(s_map.OpenSpaces, b => b.ContainsXZ(pose.Position, 3f));
    }

    /// <summary>
    /// Checks the spot on foot beside a start: on a raised surface at kerb height, 2 to 15 m from
    /// the start, clear of buildings and props, and more than 3 m from the nearest lane line.
    /// </summary>
    static void AssertEntry(CityPose entry, CityPose start, string what)
    {
        Assert.Contains(s_map.Raised, b => b.ContainsXZ(entry.Position));
        Assert.InRange(entry.Position.Y, s_map.KerbHeight, s_map.KerbHeight + 0.2f);
        Assert.InRange(Flat(entry.Position, start.Position), 2f, 15f);
        Assert.DoesNotContain(s_map.Buildings.Concat(s_map.Props), b => b.ContainsXZ(entry.Position, 0.3f));
        Assert.True(s_map.Lanes.Min(l => CityMath.DistanceToPolylineXZ(entry.Position, l.Points)) > 3f, $"{what}'s entry is on the road");
    }

    [Fact]
    public void The_city_has_three_of_each_starting_far_apart_and_a_seed_always_lays_the_same()
    {
        Assert.Equal(3, s_races.Count);
        Assert.Equal(3, s_runs.Count);
        // Race and run starts are pooled, so a race and a run may not begin close together either;
        // six starts give 15 pairs to compare.
        var starts = s_races.Select(r => r.Start.Position).Concat(s_runs.Select(r => r.Start.Position)).ToList();
        for (int i = 0; i < starts.Count; i++)
            for (int j = i + 1; j < starts.Count; j++)
                Assert.True(Flat(starts[i], starts[j]) >= RaceTracks.StartSpacing, $"starts {i} and {j} are {Flat(starts[i], starts[j]):0} m apart");

        var again = CityLayout.Generate(1).Map;
        var races = RaceTracks.Races(again, 3);
        // Comparing the two sequences also proves they are equally long, which the Zip calls on
        // the races below rely on, since Zip stops at the shorter one.
        Assert.Equal(s_races.Select(r => (r.Start, r.Finish, r.Length)), races.Select(r => (r.Start, r.Finish, r.Length)));
        // Routes are lists, so their points are compared one by one; equality of the lists
        // themselves would only compare references.
        Assert.True(s_races.Zip(races).All(p => p.First.Route.SequenceEqual(p.Second.Route) && p.First.RacerRoutes.Zip(p.Second.RacerRoutes).All(q => q.First.SequenceEqual(q.Second))));
        var runs = RaceTracks.Runs(again, 3);
        Assert.True(s_runs.Zip(runs).All(p => p.First.Route.SequenceEqual(p.Second.Route) && p.First.Checkpoints.SequenceEqual(p.Second.Checkpoints)));
        // Another city of the same grid gets courses of its own.
        var other = RaceTracks.Races(CityLayout.Generate(7).Map, 3);
        Assert.Equal(3, other.Count);
        // One differing start is enough to pass.
        Assert.NotEqual(s_races.Select(r => r.Start), other.Select(r => r.Start));
    }

    [Theory, MemberData(nameof(RaceIndices))]
    public void A_race_starts_its_grid_on_one_road_and_takes_a_shortest_way_to_a_finish_on_a_straight(int index)
    {
        var race = s_races[index];
        output.WriteLine($"race {index}: {race.Length:0} m, {race.Turns} turns, start {race.Start.Position} heading {race.Start.Heading:0}");
        Assert.InRange(race.Length, RaceTracks.MinRaceLength, RaceTracks.MaxRaceLength);
        AssertOnLane(race.Start, "the start");
        AssertEntry(race.Entry, race.Start, "the race");
        Assert.Equal(3, race.Grid.Count);
        Assert.Equal(3, race.RacerRoutes.Count);

        // The grid: on the start's road, the same way, no two cars' bodies closer than a metre.
        var cars = race.Grid.Prepend(race.Start).ToList();
        foreach (var (pose, i) in race.Grid.Select((p, i) => (p, i)))
        {
            AssertOnLane(pose, $"grid place {i}");
            Assert.Equal(race.Start.Heading, pose.Heading);
            Assert.Equal(s_map.NearestLane(race.Start.Position).lane.RoadId, s_map.NearestLane(pose.Position).lane.RoadId);
            // A grid place may be level with the player but not in front; the centimetre only
            // absorbs rounding.
            Assert.True(Vector3.Dot(pose.Position - race.Start.Position, race.Start.Forward) <= 0.01f, $"grid place {i} is ahead of the player");
        }
        // Compares the player's car and the racers pairwise. All share one heading, so it is
        // enough that a pair is apart on one axis: 5.5 m between centres along the road, or 3 m
        // across it. Two cars side by side 3.5 m apart pass with 0 m along.
        for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
            {
                var d = cars[j].Position - cars[i].Position;
                float along = MathF.Abs(Vector3.Dot(d, race.Start.Forward));
                float across = MathF.Abs(Vector3.Dot(d, CityMath.Right(race.Start.Heading)));
                Assert.True(along >= CarLength + 1 || across >= CarWidth + 1, $"cars {i} and {j} overlap: {along:0.0} m along, {across:0.0} m across");
            }

        // The way: from the start, point after point along lane centres, to the finish.
        Assert.Equal(race.Start.Position, race.Route[0]);
        Assert.All(race.Route, p => Assert.True(s_map.OnCarriageway(p), $"{p} is off the road"));
        var end = race.Route[^1];
        // The finish spans the full road width, so the route may end in any lane and still be less
        // than half that width from its centre.
        Assert.True(Flat(end, race.Finish.Position) < race.Finish.Width / 2, "the finish is not across the way's end");
        Assert.False(RaceTracks.InJunction(s_map, race.Finish.Position, 10f), "the finish is at a junction");
        var endLane = s_map.NearestLane(end).lane;
        Assert.True(MathF.Abs(Maths.DeltaAngle(endLane.Heading, race.Finish.Heading)) < 1f);
        Assert.Equal(s_map.Roads[endLane.RoadId].Width, race.Finish.Width);

        output.WriteLine(AssertNoShorterWay(s_map, s_network, race, $"race {index}"));

        // Each racer from its own place, into the course, and on well past the finish line.
        for (int i = 0; i < 3; i++)
        {
            var way = race.RacerRoutes[i];
            Assert.Equal(race.Grid[i].Position, way[0]);
            Assert.All(way, p => Assert.True(s_map.OnCarriageway(p), $"racer {i}: {p} is off the road"));
            // Signed distance of the route's last point past the finish line; a route that ended
            // before the line would give a negative value.
            float beyond = Vector3.Dot(way[^1] - race.Finish.Position, race.Finish.Forward);
            Assert.True(beyond >= RaceTracks.Overrun, $"racer {i} stops {beyond:0} m past the finish");
            // It drives the course: past its middle it keeps within a lane of the player's way.
            float half = RaceTracks.Length(race.Route) / 2;
            // Route points can lie far apart on a straight, so the middle of the course may have
            // none nearby. A point within 30 m is accepted, or else a segment between two points
            // that passes within 4 m.
            var mid = RaceTracks.At(race.Route, half);
            Assert.True(way.Min(p => Flat(p, mid)) < 30f || way.Zip(way.Skip(1)).Any(s => CityMath.DistanceToSegmentXZ(mid, s.First, s.Second) < 4f), $"racer {i} leaves the course");
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12)]
    public void Every_race_of_another_city_is_a_shortest_way_too(int seed)
    {
        // Needs its own map and network, as the static ones belong to seed 1. These seeds must
        // yield at least one race, not exactly three.
        var map = CityLayout.Generate(seed).Map;
        var network = CityTraffic.BuildNetwork(map);
        var races = RaceTracks.Races(map, 3);
        Assert.NotEmpty(races);
        foreach (var (race, i) in races.Select((r, i) => (r, i)))
        {
            Assert.InRange(race.Length, RaceTracks.MinRaceLength, RaceTracks.MaxRaceLength);
            output.WriteLine(AssertNoShorterWay(map, network, race, $"seed {seed}, race {i}"));
        }
    }

    [Theory, MemberData(nameof(RunIndices))]
    public void A_run_has_six_to_ten_checkpoints_in_order_along_its_corners_none_in_a_junction(int index)
    {
        var run = s_runs[index];
        output.WriteLine($"run {index}: {run.Length:0.0} m, {run.Turns} turns, {run.Checkpoints.Count} checkpoints, start {run.Start.Position} heading {run.Start.Heading:0}");
        Assert.InRange(run.Length, RaceTracks.MinRunLength, RaceTracks.MaxRunLength);
        Assert.InRange(run.Turns, 2, 5);
        AssertOnLane(run.Start, "the start");
        AssertEntry(run.Entry, run.Start, "the run");
        Assert.Equal(run.Start.Position, run.Route[0]);
        Assert.All(run.Route, p => Assert.True(s_map.OnCarriageway(p), $"{p} is off the road"));
        Assert.InRange(run.Checkpoints.Count, RaceTracks.MinCheckpoints, RaceTracks.MaxCheckpoints);

        // Starting from zero means the first checkpoint must itself be more than 15 m along the
        // route.
        float previous = 0;
        foreach (var (gate, i) in run.Checkpoints.Select((g, i) => (g, i)))
        {
            // Projects the checkpoint onto the route, then turns that distance back into a point,
            // so the gap between the two shows how far off the way it stands.
            float along = RaceTracks.DistanceAlong(run.Route, gate.Position);
            var onWay = RaceTracks.At(run.Route, along);
            Assert.True(Flat(onWay, gate.Position) < gate.Width / 2, $"checkpoint {i} is not across the way");
            // Proves order and spacing at once: after a checkpoint at 120 m the next must lie
            // beyond 135 m.
            Assert.True(along > previous + 15f, $"checkpoint {i} at {along:0} m, the one before at {previous:0} m");
            Assert.False(RaceTracks.InJunction(s_map, gate.Position, 1f), $"checkpoint {i} is in a junction");
            // Crossed heading its way, as wide as the road it stands on.
            var ahead = RaceTracks.At(run.Route, along + 2f) - RaceTracks.At(run.Route, along - 2f);
            // The direction of travel is taken from 2 m before to 2 m after the checkpoint. A dot
            // product above 0.9 allows about 25 degrees between it and the checkpoint's heading.
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), gate.Forward) > 0.9f, $"checkpoint {i} faces across the way");
            Assert.Equal(s_map.Roads[s_map.NearestLane(gate.Position).lane.RoadId].Width, gate.Width);
            previous = along;
        }
        Assert.True(RaceTracks.DistanceAlong(run.Route, run.Checkpoints[0].Position) >= RaceTracks.FirstCheckpoint);
        Assert.True(Flat(run.Checkpoints[^1].Position, run.Route[^1]) < run.Checkpoints[^1].Width / 2, "the last checkpoint is not at the way's end");
    }

    // ---- racing on the built city ----

    /// <summary>The city's solid boxes as static colliders on open ground, no traffic, shared by the driving tests.</summary>
    public sealed class City : IDisposable
    {
        public GameHost Host { get; } = new();

        /// <summary>
        /// Builds the scene once for the whole class; the tests add and remove only their cars.
        /// </summary>
        public City()
        {
            // The driving tests add 1/50 s to their clocks for each step, so changing this alone
            // would falsify their times and speeds.
            Host.Host.StepSeconds = 1f / 50f;
            Host.Do(() =>
            {
                var root = new GameObject("City Colliders");
                var ground = root.CreateChild("Ground");
                var size = s_map.Max - s_map.Min;
                // The box is 1 m thick and centred at -0.5, which puts its top at height 0. The
                // map's Min and Max are two-dimensional, so their Y is the world's Z.
                ground.Transform.Position = new Vector3((s_map.Min.X + s_map.Max.X) / 2, -0.5f, (s_map.Min.Y + s_map.Max.Y) / 2);
                // The extra 400 m leave 200 m of ground beyond each edge of the map, so a car that
                // strays does not fall.
                ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size.X + 400, 1, size.Y + 400));
                // Raised surfaces are included, so a car that leaves the carriageway meets real
                // kerbs.
                foreach (var box in s_map.Buildings.Concat(s_map.Props).Concat(s_map.Raised))
                {
                    var go = root.CreateChild("Solid");
                    go.Transform.Position = box.Center;
                    go.Transform.Rotation = Maths.FromEuler(0, box.Yaw, 0);
                    go.AddComponent<BoxCollider>(b => b.Size = box.Size);
                }
            });
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// One car under test with the figures the driving loop gathers for it; the loop updates the
    /// fields after each step and the assertions read them at the end.
    /// </summary>
    sealed class Racer(string name, CarController car, CarAIDriver driver, float startAt)
    {
        public string Name { get; } = name;
        public CarController Car { get; } = car;
        public CarAIDriver Driver { get; } = driver;
        /// <summary>When its driver takes the wheel, s after the grid's start.</summary>
        public float StartAt { get; } = startAt;
        /// <summary>
        /// Seconds on the test's clock at the crossing, including any start delay; null until the
        /// line is crossed.
        /// </summary>
        public float? Finished;
        /// <summary>
        /// Driven is in metres. OffRoad is the current stretch in seconds and falls back to zero on
        /// the road, while LongestOffRoad keeps the longest stretch.
        /// </summary>
        public float Driven, OffRoad, LongestOffRoad;
        /// <summary>
        /// Position after the previous step, needed to tell which side of the finish the car came
        /// from. It begins at the grid pose.
        /// </summary>
        public Vector3 Last;
        public readonly List<string> Hits = [];
    }

    /// <summary>Ways from each racer's grid place, and the player's from the start a moment later, all tuned alike.</summary>
    static List<Racer> Grid(GameHost g, RaceTrack race, float playerDelay) => g.Do(() =>
    {
        // The player's car drives the course itself and on past the line where the racers in its lane go.
        var behind = race.RacerRoutes[1];
        // Walks back from the route's end while points lie more than 1 m past the finish, leaving
        // the index where that tail begins. With ten points, the last three past the line, it
        // stops at 7. Searching from the end keeps out earlier points of the course that happen to
        // lie ahead of the finish's plane.
        int from = behind.Count;
        while (from > 0 && Vector3.Dot(behind[from - 1] - race.Finish.Position, race.Finish.Forward) > 1f) from--;
        var beyond = behind.Skip(from);
        // Racers take catalogue cars 0 to 2 and drive at once; the player's entry takes car 3, the
        // start pose and the delay.
        var places = race.Grid.Select((pose, i) => (name: $"racer {i} ({PlayerCars.All[i].SaveName})", pose, route: race.RacerRoutes[i], car: i, at: 0f))
            .Append(("the player's car (" + PlayerCars.All[3].SaveName + ")", race.Start, [.. race.Route.Concat(beyond)], 3, playerDelay));
        var cars = new List<Racer>();
        foreach (var (name, pose, route, index, at) in places)
        {
            // Spawned 0.3 m up, so the car settles onto its wheels instead of starting inside the
            // ground.
            var go = GameObject.Instantiate(PlayerCars.Prefabs[index], pose.Position + new Vector3(0, 0.3f, 0), pose.Rotation);
            var driver = go.AddComponent<CarAIDriver>();
            RaceTracks.TuneRacer(driver);
            driver.SetRoute(route, loop: false);
            // A delayed driver stays off until the driving loop switches it on at its start time.
            driver.Enabled = at <= 0;
            var racer = new Racer(name, go.GetComponent<CarController>()!, driver, at) { Last = pose.Position };
            // Names are looked up when a hit happens, by which time the list holds all the cars.
            // Anything without a CarController, such as a building, is reported by its object's
            // name.
            go.GetComponent<Game.Scripts.GamePlayScripts.CarHitEvent>()!.OnHit.AddListener((_, speed, other) =>
                racer.Hits.Add($"{(other.GetComponentInParent<CarController>() is { } car ? cars.First(c => c.Car == car).Name : other.Name)} at {speed:0} m/s at {racer.Car.Transform.Position:0} heading {racer.Car.Transform.Forward:0.0}, {racer.Car.Speed:0} km/h, way-point {racer.Driver.CurrentWaypoint} {racer.Driver.GetWaypoint(racer.Driver.CurrentWaypoint):0}"));
            cars.Add(racer);
        }
        return cars;
    });

    [Theory, MemberData(nameof(RaceIndices))]
    public void Three_tuned_racers_reach_the_finish_well_above_city_traffic_speed(int index)
    {
        var race = s_races[index];
        var g = city.Host;
        // The player's car waits a second and a half on the line: the racer behind it must wait too, not ram it.
        var cars = Grid(g, race, playerDelay: 1.5f);
        g.Step();
        // Nobody sits in them: the car-side controller keeps control off until the race hands it over.
        g.Do(() => cars.ForEach(r => { r.Car.CanControl = true; r.Car.StartEngineInstant(); }));
        // Must equal the step length set in the City fixture, as the clock only counts steps.
        float dt = 1f / 50f, t = 0;
        // The host is shared with the other driving tests, so the cars are destroyed even when an
        // assertion fails; otherwise they would stand in the next test's way.
        try
        {
            // Stops once all cars have finished, or after 90 simulated seconds, about 4500 steps,
            // so a stuck car cannot hang the test.
            while (t < 90f && cars.Any(r => r.Finished is null))
            {
                g.Step();
                t += dt;
                foreach (var r in cars)
                {
                    var p = g.Do(() => { if (!r.Driver.Enabled && t >= r.StartAt) r.Driver.Enabled = true; return r.Car.Transform.Position; });
                    if (r.Finished is null)
                    {
                        r.Driven += Flat(p, r.Last);
                        // Signed distances to the finish's plane before and after the step. Going
                        // from -0.2 to 0.15 m is a crossing, and landing exactly on 0 counts as
                        // well. The sideways limit of half the width rules out passing the same
                        // plane on another street.
                        float before = Vector3.Dot(r.Last - race.Finish.Position, race.Finish.Forward);
                        float after = Vector3.Dot(p - race.Finish.Position, race.Finish.Forward);
                        float across = MathF.Abs(Vector3.Dot(p - race.Finish.Position, CityMath.Right(race.Finish.Heading)));
                        if (before < 0 && after >= 0 && across <= race.Finish.Width / 2) r.Finished = t;
                        // Separate excursions do not add up: 0.6 s off, a return to the road and
                        // another 0.4 s off leave the longest at 0.6 s.
                        r.OffRoad = s_map.OnCarriageway(p, 0.5f) ? 0 : r.OffRoad + dt;
                        r.LongestOffRoad = MathF.Max(r.LongestOffRoad, r.OffRoad);
                    }
                    // Updated only after the crossing test, which needs the old position.
                    r.Last = p;
                }
            }
            // Reports all cars before the first assertion, so a failure still leaves the whole
            // field's figures in the output. Time counts from each car's own start: 700 m in 40 s
            // is 63 km/h.
            foreach (var r in cars)
            {
                string time = r.Finished is { } f ? $"{f - r.StartAt:0.0} s, {race.Length / (f - r.StartAt) * 3.6f:0} km/h average" : $"not finished at {t:0} s, {r.Driven:0} m driven";
                string hits = r.Hits.Count == 0 ? "no hits" : "hit " + string.Join(", ", r.Hits);
                output.WriteLine($"race {index} ({race.Length:0} m, {race.Turns} turns), {r.Name}: {time}, longest off the road {r.LongestOffRoad:0.0} s, {hits}");
            }
            foreach (var r in cars)
            {
                Assert.True(r.Finished is not null, $"{r.Name} did not finish within 90 s ({r.Driven:0} m driven)");
                Assert.True(r.LongestOffRoad < 1.5f, $"{r.Name} was off the road for {r.LongestOffRoad:0.0} s");
                Assert.Empty(r.Hits);
                // City traffic cruises at 40 to 50 km/h; a racer is clearly faster over the whole course.
                float average = race.Length / (r.Finished!.Value - r.StartAt) * 3.6f;
                Assert.True(average > 55f, $"{r.Name} averaged {average:0} km/h");
            }
        }
        finally { g.Do(() => cars.ForEach(r => GameObject.Destroy(r.Car.GameObject))); g.Step(); }
    }

    [Theory, MemberData(nameof(RunIndices))]
    public void A_car_driven_along_a_run_passes_every_checkpoint_in_order_on_the_road(int index)
    {
        var run = s_runs[index];
        var g = city.Host;
        var (car, driver) = g.Do(() =>
        {
            var go = GameObject.Instantiate(PlayerCars.Prefabs[0], run.Start.Position + new Vector3(0, 0.3f, 0), run.Start.Rotation);
            var d = go.AddComponent<CarAIDriver>();
            RaceTracks.TuneRacer(d);
            // On a little past the last checkpoint, which lies at the way's end, where a driver would stop short of it.
            d.SetRoute(run.Route.Append(run.Route[^1] + run.Checkpoints[^1].Forward * 12f), loop: false);
            return (go.GetComponent<CarController>()!, d);
        });
        g.Step();
        g.Do(() => { car.CanControl = true; car.StartEngineInstant(); });
        // The car must leave the shared host whatever happens here, or later driving tests could
        // run into it.
        try
        {
            // Index of the checkpoint due next. Only that one is tested, so a missed checkpoint is
            // never skipped: the count stalls, the loop runs to 90 s and the test fails.
            int next = 0;
            float t = 0, offRoad = 0, longestOff = 0;
            var last = run.Start.Position;
            var passed = new List<float>();
            while (t < 90f && next < run.Checkpoints.Count)
            {
                g.Step();
                t += 1f / 50f;
                var p = g.Do(() => car.Transform.Position);
                var gate = run.Checkpoints[next];
                // Same crossing test as for a race finish: from behind the checkpoint's plane to
                // on or past it within one step, and no further aside than half its width.
                float before = Vector3.Dot(last - gate.Position, gate.Forward), after = Vector3.Dot(p - gate.Position, gate.Forward);
                float across = MathF.Abs(Vector3.Dot(p - gate.Position, CityMath.Right(gate.Heading)));
                if (before < 0 && after >= 0 && across <= gate.Width / 2) { passed.Add(t); next++; }
                offRoad = s_map.OnCarriageway(p, 0.5f) ? 0 : offRoad + 1f / 50f;
                longestOff = MathF.Max(longestOff, offRoad);
                last = p;
            }
            // Written before the assertions, so the times of the checkpoints reached are known
            // when one was missed.
            output.WriteLine($"run {index} ({run.Length:0} m, {run.Turns} turns): checkpoints at {string.Join(", ", passed.Select(x => x.ToString("0.0")))} s, longest off the road {longestOff:0.0} s");
            Assert.True(next == run.Checkpoints.Count, $"passed {next} of {run.Checkpoints.Count} checkpoints in {t:0} s");
            Assert.True(longestOff < 1.5f, $"off the road for {longestOff:0.0} s");
        }
        finally { g.Do(() => GameObject.Destroy(car.GameObject)); g.Step(); }
    }
}
