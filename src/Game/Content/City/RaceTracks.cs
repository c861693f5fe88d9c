using System.Numerics;
using Engine.Vehicles;

namespace Game.Content.City;

/// <summary>
/// The city's race and run courses, laid along its lanes: position races with a grid of three racers, and checkpoint
/// courses the drift and time runs share. A pure function of the map: a seed always gives the same courses. Every
/// course starts on a straight lane well clear of the junctions, and the starts of all courses lie far enough apart
/// that the entry buttons on the pavement beside them never crowd.
/// </summary>
public static class RaceTracks
{
    public const float MinRaceLength = 350, MaxRaceLength = 700;
    public const float MinRunLength = 300, MaxRunLength = 600;
    public const int MinCheckpoints = 6, MaxCheckpoints = 10;
    /// <summary>Least distance between the starts of any two courses, m.</summary>
    public const float StartSpacing = 60;
    /// <summary>The first checkpoint lies at least this far along the way from the start, m.</summary>
    public const float FirstCheckpoint = 25;
    /// <summary>From one grid row to the next, nose to nose, m: a car's length and a little over 2 m between.</summary>
    public const float GridRowGap = 7f;
    /// <summary>How far the racers' ways run on past the finish line, m, so they cross it at speed.</summary>
    public const float Overrun = 60f;

    /// <summary>Where the front row stands on its lane, m from the lane's start after the junction.</summary>
    const float StartAlong = 22f;
    const float GateClear = 18f;
    /// <summary>The finish stands at least this far down its segment, so it is never taken coming out of the corner.</summary>
    const float FinishClear = 20f;
    const int RandomPart = 71;

    /// <summary>Up to <paramref name="count"/> race courses (fewer only when the city has no more room for them).</summary>
    public static List<RaceTrack> Races(CityMap map, int count = 3)
    {
        var graph = new RoadGraph(map);
        var tracks = new List<RaceTrack>();
        var starts = Starts(map, graph);
        // Ground a car can cross off the roads (the park, the forecourt): a course must not bend round it, or the
        // way across would be shorter.
        var open = map.OpenSpaces.Append(map.Park).ToList();
        for (int c = 0; c < starts.Count && tracks.Count < count; c += 2)
            if (TryRace(map, graph, open, starts[c], CityRandom.For(map.Seed, RandomPart, 1, c)) is { } track) tracks.Add(track);
        return tracks;
    }

    /// <summary>Up to <paramref name="count"/> checkpoint courses, for the drift and the time runs alike.</summary>
    public static List<RunTrack> Runs(CityMap map, int count = 3)
    {
        var graph = new RoadGraph(map);
        var tracks = new List<RunTrack>();
        var starts = Starts(map, graph);
        for (int c = 1; c < starts.Count && tracks.Count < count; c += 2)
        {
            var rng = CityRandom.For(map.Seed, RandomPart, 2, c);
            for (int attempt = 0; attempt < 16; attempt++)
                if (TryRun(map, graph, starts[c], rng) is { } track) { tracks.Add(track); break; }
        }
        return tracks;
    }

    /// <summary>
    /// Sets a driver to race: flat out wherever the way runs straight, braking hard but in time for each corner, and
    /// still braking for whatever stands in its way, so it never rams a car on the grid. A racer is no part of the
    /// traffic, so no light ever stops it. Give it its way with <c>SetRoute(route, loop: false)</c>.
    /// </summary>
    public static void TuneRacer(CarAIDriver driver)
    {
        driver.TargetSpeed = 220f;
        driver.CornerGrip = 6.5f;
        driver.BrakingDeceleration = 5f;
        driver.WaypointRadius = 4f;
        driver.LookAhead = 6f;
        driver.CornerPlanDistance = 150f;
        driver.Loop = false;
        driver.Stop = false;
        driver.StopPoint = null;
        driver.AvoidObstacles = true;
        driver.RecoverWhenStuck = true;
        driver.StandardHandling = true;
    }

    // ---- courses ----

    static RaceTrack? TryRace(CityMap map, RoadGraph graph, List<CityBox> open, Candidate start, CityRandom rng)
    {
        int player = rng.Range(0, 2);
        if (Course(graph, open, start.Lanes, player, rng) is not { } w) return null;
        var route = Points(graph, w.Legs, player, StartAlong, w.FinishAlong, overrun: false);
        float length = Length(route);

        int other = 1 - player;
        var first = start.Lanes;
        var places = new[] { (other, StartAlong), (player, StartAlong - GridRowGap), (other, StartAlong - GridRowGap) };
        var grid = places.Select(g => Pose(first[g.Item1], g.Item2)).ToList();
        // Each racer keeps its lane the whole way, round the corner beside the other lane's cars, never across them.
        var racers = places.Select(g => (IReadOnlyList<Vector3>)Points(graph, w.Legs, g.Item1, g.Item2, w.FinishAlong, overrun: true)).ToList();
        var finish = Gate(map, route[^1], w.Legs[^1][0]);
        return new RaceTrack(Pose(first[player], StartAlong), start.Entry, grid, route, racers, finish, length, w.Turns);
    }

    static RunTrack? TryRun(CityMap map, RoadGraph graph, Candidate start, CityRandom rng)
    {
        // The inner lane: its right turns are the wider ones, and a run turns both ways.
        const int lane = 0;
        var walk = Walk(graph, start.Lanes, rng, MinRunLength, MaxRunLength);
        if (walk is not { } w) return null;
        var route = Points(graph, w.Legs, lane, StartAlong, w.FinishAlong, overrun: false);
        float length = Length(route);
        if (length < MinRunLength || length > MaxRunLength) return null;

        int n = Math.Clamp((int)MathF.Round(length / 55f), MinCheckpoints, MaxCheckpoints);
        float firstAt = FirstCheckpoint + 10f;
        var gates = new List<RaceGate>();
        float previous = 0;
        for (int k = 0; k < n; k++)
        {
            float d = k == n - 1 ? length : firstAt + (length - firstAt) * k / (n - 1);
            // Never in a junction box: there the crossing roads' checkpoints could be taken for each other.
            while (d < length && InJunction(map, At(route, d), 1.5f)) d += 1f;
            if (d - previous < 15f && k > 0) return null;
            var p = At(route, d);
            var (near, _) = map.NearestLane(p);
            gates.Add(Gate(map, p, near));
            previous = d;
        }
        return new RunTrack(Pose(start.Lanes[lane], StartAlong), start.Entry, route, gates, length, w.Turns);
    }

    // ---- the walk through the grid ----

    /// <summary>The road segments of a course in order (each as its lanes), and how far along the last one it ends.</summary>
    readonly record struct WalkResult(List<CityLane[]> Legs, float FinishAlong, int Turns);

    /// <summary>
    /// A race's way on lane <paramref name="lane"/>: straight on, or straight on and then once to the left. Either is a
    /// shortest way through the grid from its start to its finish, so a racer who leaves it never gets there sooner
    /// (a race has no checkpoints to hold him to it). No right turn: one is too tight for two cars side by side at
    /// racing speed. The finish lies on a straight well clear of the corner, with a road beyond it for the racers to
    /// run on, and never where the corner would take in open ground a car could cut across.
    /// </summary>
    static WalkResult? Course(RoadGraph graph, List<CityBox> open, CityLane[] startLanes, int lane, CityRandom rng)
    {
        var shapes = new List<(List<CityLane[]> legs, int turns)>();
        var straight = new List<CityLane[]> { startLanes };
        while (true)
        {
            if (straight.Count > 1) shapes.Add(([.. straight], 0));
            foreach (var left in graph.From(straight[^1][0].ToJunction).Where(n => RoadGraph.Turn(straight[^1], n) == LaneTurn.Left))
                for (var arm = new List<CityLane[]> { left }; ; )
                {
                    shapes.Add(([.. straight, .. arm], 1));
                    if (graph.Ahead(arm[^1]) is not { } on) break;
                    arm.Add(on);
                }
            if (graph.Ahead(straight[^1]) is not { } next) break;
            straight.Add(next);
        }

        // Each shape with the stretch of its last segment where the finish may stand and the course be long enough.
        var fits = new List<(List<CityLane[]> legs, int turns, float from, float to)>();
        foreach (var (legs, turns) in shapes)
        {
            var last = legs[^1][lane];
            if (graph.Ahead(legs[^1]) is null || last.Length < FinishClear + GateClear) continue;
            float before = Length(Points(graph, legs, lane, StartAlong, 0, overrun: false));
            float from = MathF.Max(FinishClear, MinRaceLength - before), to = MathF.Min(last.Length - GateClear, MaxRaceLength - before);
            // Pulled back short of open ground inside the corner: across it the way would be shorter.
            while (to >= from && turns > 0 && CutsAcross(open, Along(legs[0][lane], StartAlong), Along(last, to))) to -= 1f;
            if (from > to) continue;
            fits.Add((legs, turns, from, to));
        }
        if (fits.Count == 0) return null;
        var pick = rng.Pick(fits);
        return new WalkResult(pick.legs, rng.Range(pick.from, pick.to), pick.turns);
    }

    /// <summary>A run's walk: any turns, two to five of them, never back into a junction it has crossed; its
    /// checkpoints keep the driver to it.</summary>
    static WalkResult? Walk(RoadGraph graph, CityLane[] startLanes, CityRandom rng, float min, float max)
    {
        float target = rng.Range(min + 50f, max - 90f);
        int wantTurns = rng.Range(2, 5);
        var legs = new List<CityLane[]>();
        var lanes = startLanes;
        var visited = new HashSet<int> { lanes[0].FromJunction, lanes[0].ToJunction };
        int turns = 0;
        float run = -StartAlong;
        for (int step = 0; step < 24; step++)
        {
            float laneLength = lanes[0].Length;
            float remaining = target - run;
            if (step > 0 && turns >= 2 && remaining <= laneLength - GateClear)
            {
                legs.Add(lanes);
                return new WalkResult(legs, MathF.Max(remaining, GateClear), turns);
            }
            if (remaining < GateClear && turns >= 2) return null;

            var moves = graph.From(lanes[0].ToJunction).Where(n => !visited.Contains(n[0].ToJunction))
                .Select(n => (next: n, turn: RoadGraph.Turn(lanes, n))).Where(m => m.turn is not null).ToList();
            if (moves.Count == 0) return null;
            var straight = moves.Where(m => m.turn == LaneTurn.Straight).ToList();
            var turning = moves.Where(m => m.turn != LaneTurn.Straight).ToList();
            // Left turns are wide, right turns tight: a course takes the wide ones rather.
            bool turn = turning.Count > 0 && (straight.Count == 0 || (turns < wantTurns && rng.Chance(0.5f)));
            var choice = turn
                ? (turning.Any(m => m.turn == LaneTurn.Left) && rng.Chance(0.7f) ? turning.First(m => m.turn == LaneTurn.Left) : rng.Pick(turning))
                : rng.Pick(straight);
            legs.Add(lanes);
            if (choice.turn != LaneTurn.Straight) turns++;
            run += laneLength + FlatDistance(lanes[0].End, choice.next[0].Start) * (choice.turn == LaneTurn.Straight ? 1f : 1.2f);
            lanes = choice.next;
            visited.Add(lanes[0].ToJunction);
        }
        return null;
    }

    /// <summary>The way-points of a walk on lane <paramref name="lane"/> of every segment, from <paramref name="along"/>
    /// on the first to the finish on the last, or on straight through the junction after it and down the next road
    /// when <paramref name="overrun"/> is set. Corners are drawn as the city draws its own turns, lane by lane.</summary>
    static List<Vector3> Points(RoadGraph graph, List<CityLane[]> legs, int lane, float along, float finishAlong, bool overrun)
    {
        var pts = new List<Vector3>();
        void Add(Vector3 p) { if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 0.25f) pts.Add(p); }
        Add(Along(legs[0][lane], along));
        for (int i = 0; i + 1 < legs.Count; i++)
        {
            var a = legs[i][lane]; var b = legs[i + 1][lane];
            Add(a.End);
            foreach (var p in Curve(a.End, a.Direction, b.Start, b.Direction)) Add(p);
        }
        var last = legs[^1][lane];
        if (!overrun) { Add(Along(last, finishAlong)); return pts; }
        var beyond = graph.Ahead(legs[^1])![lane];
        Add(last.End);
        Add(beyond.Start);
        Add(Along(beyond, MathF.Min(beyond.Length, Overrun)));
        return pts;
    }

    /// <summary>A quarter turn as a quadratic curve whose corner is where the two lanes' lines meet; a straight on.</summary>
    static IEnumerable<Vector3> Curve(Vector3 p0, Vector3 d0, Vector3 p1, Vector3 d1)
    {
        float den = d0.X * d1.Z - d0.Z * d1.X;
        if (MathF.Abs(den) < 1e-3f) { yield return p1; yield break; }
        float t = ((p1.X - p0.X) * d1.Z - (p1.Z - p0.Z) * d1.X) / den;
        var corner = p0 + d0 * t;
        for (int k = 1; k <= 8; k++)
        {
            float u = k / 8f;
            yield return (1 - u) * (1 - u) * p0 + 2 * (1 - u) * u * corner + u * u * p1;
        }
    }

    /// <summary>Whether open ground lies inside the corner of an L from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static bool CutsAcross(List<CityBox> open, Vector3 a, Vector3 b)
    {
        var inside = new CityBox((a + b) / 2, new Vector3(MathF.Abs(b.X - a.X), 1, MathF.Abs(b.Z - a.Z)));
        return open.Any(o => o.OverlapsXZ(inside, -1f));
    }

    // ---- starts ----

    sealed record Candidate(CityLane[] Lanes, CityPose Entry);

    /// <summary>Every segment's start place, in an order drawn from the seed, keeping only those far enough from the
    /// ones before; races take the even ones and runs the odd ones, so no two courses ever start close.</summary>
    static List<Candidate> Starts(CityMap map, RoadGraph graph)
    {
        var chosen = new List<Candidate>();
        var avoid = new[] { map.GasStation.Position, map.CarWash.Position, map.CarWashBay.Position };
        foreach (var lanes in graph.Segments.OrderBy(s => CityRandom.For(map.Seed, RandomPart, 0, s[0].Id).NextULong()))
        {
            if (lanes.Any(l => l.Length < StartAlong + 20f)) continue;
            var p = Along(lanes[0], StartAlong);
            // Lane 0 and 1 starts differ by a lane's width; the margin keeps any two apart by the spacing.
            if (chosen.Any(c => Vector3.Distance(Along(c.Lanes[0], StartAlong), p) < StartSpacing + 2 * map.LaneWidth)) continue;
            if (avoid.Any(a => FlatDistance(a, p) < 35f)) continue;
            if (Entry(map, Pose(lanes[^1], StartAlong)) is not { } entry) continue;
            chosen.Add(new Candidate(lanes, entry));
        }
        return chosen;
    }

    /// <summary>A place on the pavement beside a car on the kerb lane, facing it, moved along the kerb off poles; none
    /// where the kerb has no pavement (the forecourt's opening).</summary>
    static CityPose? Entry(CityMap map, CityPose car)
    {
        var right = new Vector3(car.Forward.Z, 0, -car.Forward.X);
        foreach (float along in new[] { 0f, 2.5f, -2.5f, 5f, -5f })
        {
            var p = car.Position + right * 3.2f + car.Forward * along;
            if (map.Props.Any(b => b.Size.X < 1.5f && b.Size.Z < 1.5f && CityMath.DistanceToSegmentXZ(b.Center, p, car.Position) < 0.8f)) continue;
            if (!map.Raised.Any(b => b.ContainsXZ(p, -0.3f)) || map.OpenSpaces.Any(b => b.ContainsXZ(p, 1f))) continue;
            if (map.Buildings.Concat(map.Props).Any(b => b.ContainsXZ(p, 0.5f))) continue;
            var toCar = car.Position - p;
            return new CityPose(p + new Vector3(0, map.KerbHeight + 0.05f, 0), CityMath.Heading(toCar));
        }
        return null;
    }

    // ---- geometry ----

    static CityPose Pose(CityLane lane, float along) => new(Along(lane, along), lane.Heading);

    static Vector3 Along(CityLane lane, float along) => lane.Start + lane.Direction * along;

    /// <summary>A gate across the whole road at a point of a lane, on the road's centre line.</summary>
    static RaceGate Gate(CityMap map, Vector3 p, CityLane lane)
    {
        var road = map.Roads[lane.RoadId];
        bool alongZ = MathF.Abs(road.To.X - road.From.X) < 0.01f;
        var middle = alongZ ? new Vector3(road.From.X, 0, p.Z) : new Vector3(p.X, 0, road.From.Z);
        return new RaceGate(middle, lane.Heading, road.Width);
    }

    public static bool InJunction(CityMap map, Vector3 p, float margin = 0)
        => map.Junctions.Any(j => MathF.Abs(p.X - j.Center.X) <= j.HalfSize.X + margin && MathF.Abs(p.Z - j.Center.Z) <= j.HalfSize.Y + margin);

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The length of a way along the ground.</summary>
    public static float Length(IReadOnlyList<Vector3> pts)
    {
        float len = 0;
        for (int i = 1; i < pts.Count; i++) len += FlatDistance(pts[i - 1], pts[i]);
        return len;
    }

    /// <summary>The point <paramref name="distance"/> along a way (its end beyond it).</summary>
    public static Vector3 At(IReadOnlyList<Vector3> pts, float distance)
    {
        for (int i = 1; i < pts.Count; i++)
        {
            float seg = FlatDistance(pts[i - 1], pts[i]);
            if (distance <= seg) return pts[i - 1] + (pts[i] - pts[i - 1]) * (seg > 0 ? distance / seg : 0);
            distance -= seg;
        }
        return pts[^1];
    }

    /// <summary>How far along a way the point nearest <paramref name="p"/> lies.</summary>
    public static float DistanceAlong(IReadOnlyList<Vector3> pts, Vector3 p)
    {
        float best = float.MaxValue, bestAlong = 0, along = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            float seg = FlatDistance(a, b);
            float d = CityMath.DistanceToSegmentXZ(p, a, b);
            if (d < best - 0.01f)
            {
                var ab = new Vector2(b.X - a.X, b.Z - a.Z);
                float t = seg > 0 ? Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / (seg * seg), 0, 1) : 0;
                best = d; bestAlong = along + seg * t;
            }
            along += seg;
        }
        return bestAlong;
    }
}
