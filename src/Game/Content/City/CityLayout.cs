/*
 * Builds a CityPlan of blocks, buildings and trees, and the CityMap of lanes, junctions, lamps,
 * props and walking paths that it holds. Generate fixes the road lines and the service and dealer
 * sites, then runs the Build steps, which return nothing and append to the shared plan and map.
 * Their order matters: roads supply the lanes, junctions and medians that later steps read, and
 * blocks supply the park that the lamps need. Junction, lane and connection ids double as list
 * indexes. Random draws come from generators keyed by the seed, so adding or reordering draws
 * changes the city a seed gives.
 */
using System.Numerics;
using Engine.Rendering;
using static Game.Content.City.CityDims;

namespace Game.Content.City;

/// <summary>
/// Lays out the city for a seed: a grid of 6 x 6 blocks between two-lanes-each-way roads (one of
/// them a boulevard with a planted median), a ring of buildings outside the outer road, towers in
/// the middle, a park, the gas station with the car wash and the showroom with the garage. The
/// grid and the special places are fixed; the seed varies the buildings and trees.
/// </summary>
public static class CityLayout
{
    public const int ParkI = 2, ParkJ = 4;
    public const int ServiceI = 1, ServiceJ = 2;
    public const int DealerI = 4, DealerJ = 2;

    /// <summary>
    /// Picked by index from the random stream, so adding, removing or reordering entries recolours
    /// the buildings of existing seeds. The same holds for the two palettes below.
    /// </summary>
    static readonly Color[] s_facades = [Palette.Sand, Palette.Cream, Palette.Terracotta, Palette.Concrete, Color.FromHex("#E2CDA8"), Color.FromHex("#CDB48E")];
    static readonly Color[] s_towerFacades = [Color.FromHex("#A9B4BE"), Color.FromHex("#C9C2B4"), Color.FromHex("#8E9AA6"), Palette.Sand];
    static readonly Color[] s_awnings = [Color.FromHex("#A8322D"), Color.FromHex("#2F6B4F"), Color.FromHex("#28406E"), Color.FromHex("#D9822B"), Color.FromHex("#2C7C86"), Color.FromHex("#E8DCC0"), Color.FromHex("#7A3B5E")];

    /// <summary>
    /// The four blocks round the middle of a 6 x 6 grid, where columns and rows 2 and 3 meet at the
    /// centre.
    /// </summary>
    public static bool IsTowerBlock(int i, int j) => (i == 2 || i == 3) && (j == 2 || j == 3);

    /// <summary>
    /// Runs the whole layout and returns the finished plan. The service and dealer sites are worked
    /// out before the plan exists, since BuildBlocks, BuildLamps, BuildPlaces and BuildPaths all
    /// read them from it.
    /// </summary>
    public static CityPlan Generate(int seed = 1)
    {
        // Six blocks need seven road lines on each axis, and the boulevard is the middle one,
        // index 3.
        int n = Blocks, lines = n + 1, boulevard = n / 2;
        var colX = new float[lines]; var rowZ = new float[lines]; var colHalf = new float[lines]; var rowHalf = new float[lines];
        for (int k = 0; k < lines; k++)
        {
            colX[k] = (k - n / 2f) * Pitch;
            rowZ[k] = (k - n / 2f) * Pitch;
            // Half the road's width from its centre line, with half the median added on the
            // boulevard. Rows have no median, so their half width is the same on each line.
            colHalf[k] = LaneWidth * LanesPerDirection + (k == boulevard ? Median / 2 : 0);
            rowHalf[k] = LaneWidth * LanesPerDirection;
        }
        // The last column is not the boulevard, so it is as wide as the last row and this one
        // distance holds for both axes and, by symmetry, for the negative sides.
        float outerRoad = colX[^1] + colHalf[^1];
        // Past the pavement come the 20 m deep band of buildings that BuildOutskirts fills and 8 m
        // of ground behind it. The 20 here and the one in BuildOutskirts must change together.
        float outer = outerRoad + Pavement + 20f + 8f;
        var map = new CityMap
        {
            Seed = seed, LaneWidth = LaneWidth, KerbHeight = Kerb,
            Min = new Vector2(-outer, -outer), Max = new Vector2(outer, outer),
        };

        var serviceRect = BlockRect(ServiceI, ServiceJ, colX, rowZ, colHalf, rowHalf);
        var service = PlanService(serviceRect);
        var dealerRect = BlockRect(DealerI, DealerJ, colX, rowZ, colHalf, rowHalf);
        var dealer = PlanDealer(dealerRect);
        var plan = new CityPlan
        {
            Map = map, Service = service, Dealer = dealer,
            ColumnX = colX, RowZ = rowZ, ColumnHalf = colHalf, RowHalf = rowHalf,
            BoulevardColumn = boulevard, OuterEdge = outer,
        };

        BuildRoads(plan);
        BuildBlocks(plan, seed);
        BuildOutskirts(plan, seed);
        BuildLamps(plan);
        BuildPlaces(plan);
        BuildPaths(plan);
        // The car wash is left out because a solid box over its rectangle would close the bay;
        // ServiceBlock adds its walls and roof one by one instead.
        foreach (var b in plan.Buildings) if (b.Style != BuildingStyle.CarWash) map.Buildings.Add(b.Rect.ToBox(b.Base, b.Top));
        return plan;
    }

    /// <summary>
    /// The ground between road lines i and i + 1 and j and j + 1, kerb to kerb, so the pavement is
    /// still inside. Blocks beside the boulevard come out narrower by half the median.
    /// </summary>
    static RectXZ BlockRect(int i, int j, float[] x, float[] z, float[] hx, float[] hz)
        => new(x[i] + hx[i], z[j] + hz[j], x[i + 1] - hx[i + 1], z[j + 1] - hz[j + 1]);

    // ---- roads, lanes, junctions ----

    static void BuildRoads(CityPlan plan)
    {
        // Fills the roads, junctions, carriageways, medians, lanes, approaches and connections, in
        // that order of need: approaches are found by searching the finished lanes, and
        // connections need the approaches of their junction.
        var map = plan.Map;
        var x = plan.ColumnX; var z = plan.RowZ; var hx = plan.ColumnHalf; var hz = plan.RowHalf;
        int lines = x.Length;
        for (int k = 0; k < lines; k++)
        {
            bool blvd = k == plan.BoulevardColumn;
            // Columns are added first and take road ids 0 to lines - 1, rows follow from lines
            // upwards. The segments below compute their road number from this order.
            map.Roads.Add(new CityRoad
            {
                Id = map.Roads.Count, Name = blvd ? "Boulevard" : $"Avenue {k + 1}",
                From = new Vector3(x[k], 0, z[0] - hz[0]), To = new Vector3(x[k], 0, z[^1] + hz[^1]),
                Width = 2 * hx[k], MedianWidth = blvd ? Median : 0,
            });
        }
        for (int k = 0; k < lines; k++)
            map.Roads.Add(new CityRoad
            {
                Id = map.Roads.Count, Name = $"Street {k + 1}",
                From = new Vector3(x[0] - hx[0], 0, z[k]), To = new Vector3(x[^1] + hx[^1], 0, z[k]),
                Width = 2 * hz[k],
            });

        // Junction boxes first, so ids are j * lines + i.
        for (int j = 0; j < lines; j++)
            for (int i = 0; i < lines; i++)
            {
                // The position in the list equals the id, which is what lets later code write
                // map.Junctions[id]. With 7 lines, column 2 in row 3 is junction 3 * 7 + 2 = 23.
                var c = new Vector3(x[i], 0, z[j]);
                map.Junctions.Add(new CityJunction { Id = j * lines + i, Center = c, HalfSize = new Vector2(hx[i], hz[j]) });
                // Carriageway boxes are 0.1 thick and centred at -0.05, so their top lies exactly
                // at height 0, a kerb's height below the raised slabs.
                map.Carriageways.Add(new CityBox(c with { Y = -0.05f }, new Vector3(2 * hx[i], 0.1f, 2 * hz[j])));
            }

        // Segments: column roads between rows, row roads between columns; four lanes each.
        var segments = new List<(int road, int a, int b, float heading, float medianHalf)>();
        // Heading 0 runs towards +z and 90 towards +x. Junction a has the lower coordinate, so
        // going from a to b follows the heading.
        for (int i = 0; i < lines; i++)
            for (int j = 0; j + 1 < lines; j++)
                segments.Add((i, j * lines + i, (j + 1) * lines + i, 0f, i == plan.BoulevardColumn ? Median / 2 : 0));
        for (int j = 0; j < lines; j++)
            for (int i = 0; i + 1 < lines; i++)
                segments.Add((lines + j, j * lines + i, j * lines + i + 1, 90f, 0));

        foreach (var (road, a, b, heading, mh) in segments)
        {
            var ja = map.Junctions[a]; var jb = map.Junctions[b];
            // HalfSize is (x, z), so which component lies across the road and which along it
            // depends on the heading. The same swap returns for the two box depths below and
            // wherever a road's direction matters.
            float halfAcross = heading == 0 ? ja.HalfSize.X : ja.HalfSize.Y;
            // The carriageway between the two junction boxes (split by a median).
            var d = CityMath.Dir(heading);
            float hA = heading == 0 ? ja.HalfSize.Y : ja.HalfSize.X, hB = heading == 0 ? jb.HalfSize.Y : jb.HalfSize.X;
            // The section runs from the far edge of box a to the near edge of box b, so it meets
            // the junction boxes without overlapping them.
            var s0 = ja.Center + d * hA; var s1 = jb.Center - d * hB;
            float len = Vector3.Distance(s0, s1);
            var mid = (s0 + s1) / 2;
            if (mh > 0)
            {
                var r = CityMath.Right(heading);
                float w = halfAcross - mh;
                // One strip on each side of the median, each as wide as the road's half less the
                // median's half and centred in the middle of that remainder.
                foreach (float side in new[] { -1f, 1f })
                    map.Carriageways.Add(new CityBox(mid + r * side * (mh + w / 2) + new Vector3(0, -0.05f, 0), Size(heading, w, len)));
                // The median stops short of the crossings; the road runs on across the gap.
                float gap = ZebraGap + ZebraDepth + 0.3f;
                var median = heading == 0
                    ? new RectXZ(mid.X - mh, s0.Z + gap, mid.X + mh, s1.Z - gap)
                    : new RectXZ(s0.X + gap, mid.Z - mh, s1.X - gap, mid.Z + mh);
                plan.Medians.Add(median);
                foreach (var end in new[] { s0 + d * (gap / 2), s1 - d * (gap / 2) })
                    map.Carriageways.Add(new CityBox(end with { Y = -0.05f }, Size(heading, 2 * mh, gap)));
            }
            else map.Carriageways.Add(new CityBox(mid + new Vector3(0, -0.05f, 0), Size(heading, 2 * halfAcross, len)));

            // Each section gets its lanes twice, once per direction. The way back swaps the
            // junctions, their half depths and the heading, after which the same formulas serve
            // both.
            foreach (bool forward in new[] { true, false })
            {
                var from = forward ? ja : jb; var to = forward ? jb : ja;
                float h = forward ? heading : heading + 180;
                var dir = CityMath.Dir(h); var right = CityMath.Right(h);
                float hFrom = forward ? hA : hB, hTo = forward ? hB : hA;
                // Lanes begin and end LaneEndInset outside the junction boxes; the connections
                // bridge the space between.
                var start = from.Center + dir * (hFrom + LaneEndInset);
                var end = to.Center - dir * (hTo + LaneEndInset);
                // The id of this direction's inner lane. Neighbours are counted from it, so a
                // direction's lanes must be appended in one unbroken run: with first = 8, lane 9
                // has 8 on its left and -1 on its right.
                int first = map.Lanes.Count;
                for (int k = 0; k < LanesPerDirection; k++)
                {
                    // Offset of the lane's middle from the road's centre line, to the right of
                    // travel: half a lane past the median for lane 0, one and a half for lane 1.
                    float off = mh + (k + 0.5f) * LaneWidth;
                    map.Lanes.Add(new CityLane
                    {
                        Id = map.Lanes.Count, RoadId = road, LaneIndex = k, Width = LaneWidth,
                        Points = [start + right * off, end + right * off],
                        FromJunction = from.Id, ToJunction = to.Id,
                        LeftLane = k > 0 ? first + k - 1 : -1,
                        RightLane = k + 1 < LanesPerDirection ? first + k + 1 : -1,
                    });
                }
            }
        }

        // Approaches: one per road arriving at a junction.
        foreach (var j in map.Junctions)
        {
            // Lanes coming from the same neighbour form one approach. On this grid a corner has
            // two approaches, an edge junction three and an inner one four, so the corners alone
            // go without signals.
            var arriving = map.Lanes.Where(l => l.ToJunction == j.Id).GroupBy(l => l.FromJunction).ToList();
            bool signals = arriving.Count >= 3;
            foreach (var g in arriving)
            {
                var lanes = g.OrderBy(l => l.LaneIndex).ToList();
                // Snaps the heading to an exact quarter turn, and 360 back to 0. The tests for 0
                // or 180, here and in BuildPaths, compare floats exactly and would miss a heading
                // such as 179.999.
                float h = MathF.Round(lanes[0].Heading / 90f) * 90f % 360f;
                var dir = CityMath.Dir(h); var right = CityMath.Right(h);
                bool alongZ = h is 0 or 180;
                float hAlong = alongZ ? j.HalfSize.Y : j.HalfSize.X;
                float hAcross = alongZ ? j.HalfSize.X : j.HalfSize.Y;
                // The exact float search works because the junction's x was copied unchanged from
                // ColumnX. Roads along x have no median, even where they cross the boulevard.
                float mh = alongZ && Array.IndexOf(plan.ColumnX, j.Center.X) == plan.BoulevardColumn ? Median / 2 : 0;
                TrafficSignal? signal = null;
                if (signals)
                {
                    // The pole stands on the pavement 0.9 m outside the box's corner, on the
                    // driver's right and on the near side of the crossing. The head hangs level
                    // with it, over the line between the two lanes.
                    var pole = j.Center - dir * (hAlong + 0.9f) + right * (hAcross + 0.9f) + new Vector3(0, Kerb, 0);
                    var head = j.Center - dir * (hAlong + 0.9f) + right * (mh + LaneWidth) + new Vector3(0, SignalHeight, 0);
                    signal = new TrafficSignal { PolePosition = pole, HeadPosition = head };
                    map.Props.Add(new CityBox(pole + new Vector3(0, SignalHeight / 2, 0), new Vector3(0.25f, SignalHeight, 0.25f)));
                }
                // The stop line's point lies between the two lanes, back from the box by the
                // zebra, its gap and the line's own gap. Roads along z share signal group 0 and
                // roads along x group 1, so opposite approaches are in the same group; -1 means no
                // signals.
                var a = new JunctionApproach
                {
                    Junction = j.Id, Heading = h,
                    StopLine = j.Center - dir * (hAlong + ZebraGap + ZebraDepth + StopLineGap) + right * (mh + LaneWidth),
                    Group = signals ? (alongZ ? 0 : 1) : -1,
                    Signal = signal,
                };
                a.IncomingLanes.AddRange(lanes.Select(l => l.Id));
                // The lanes leaving towards the same neighbour, inner lane first. ConnectJunction
                // relies on this list when the approach serves as an exit.
                a.OutgoingLanes.AddRange(map.Lanes.Where(l => l.FromJunction == j.Id && l.ToJunction == g.Key).OrderBy(l => l.LaneIndex).Select(l => l.Id));
                j.Approaches.Add(a);
            }
            // Runs once the junction's approaches are complete, since each one is matched against
            // the others as a possible exit.
            ConnectJunction(map, j);
        }
    }

    /// <summary>
    /// Turns a width and a length into a box size for a road along z (heading 0) or, for any other
    /// heading, along x.
    /// </summary>
    static Vector3 Size(float heading, float across, float along) => heading == 0 ? new Vector3(across, 0.1f, along) : new Vector3(along, 0.1f, across);

    /// <summary>Lane-to-lane ways through a junction: the inner lane goes straight or left, the outer lane
    /// straight or right, each into the lane of the same index; where a lane's own turn is impossible it
    /// takes the turn there is.</summary>
    static void ConnectJunction(CityMap map, CityJunction j)
    {
        foreach (var inA in j.Approaches)
        {
            var moves = new List<(LaneTurn turn, JunctionApproach exit)>();
            foreach (var outA in j.Approaches)
            {
                // Leaving by the road one came in on is skipped, so no connection is a U-turn.
                if (outA == inA) continue;
                // An approach's heading points into the junction, so leaving by it means the
                // opposite heading. Coming in at 0 and leaving by the approach that arrives at 270
                // gives an exit at 90, a difference of 90 and so a right turn; a left turn shows
                // as 270.
                float exitHeading = CityMath.Wrap(outA.Heading + 180);
                float delta = CityMath.Wrap(exitHeading - inA.Heading);
                // The one-degree tolerance absorbs rounding, and a difference just under 360
                // counts as straight on too. An exit at any other angle gives null and no move.
                LaneTurn? turn = MathF.Abs(delta) < 1 || MathF.Abs(delta - 360) < 1 ? LaneTurn.Straight
                    : MathF.Abs(delta - 90) < 1 ? LaneTurn.Right : MathF.Abs(delta - 270) < 1 ? LaneTurn.Left : null;
                if (turn is { } t) moves.Add((t, outA));
            }
            foreach (int laneId in inA.IncomingLanes)
            {
                var lane = map.Lanes[laneId];
                // Straight on is open to each lane. Turns are split so that the inner lane never
                // crosses the outer one's path, except where the fallback below applies.
                var preferred = lane.LaneIndex == 0 ? new[] { LaneTurn.Straight, LaneTurn.Left } : [LaneTurn.Straight, LaneTurn.Right];
                var chosen = moves.Where(m => preferred.Contains(m.turn)).ToList();
                // Where the lane's own turn is impossible (the outer ring road), it may take the other one,
                // so no lane only ever goes straight on round the city.
                if (chosen.All(m => m.turn == LaneTurn.Straight)) chosen.AddRange(moves.Where(m => m.turn != LaneTurn.Straight));
                foreach (var (turn, exit) in chosen)
                {
                    var exitLanes = exit.OutgoingLanes.Select(id => map.Lanes[id]).ToList();
                    // Keeps the lane index through the junction, so lanes side by side do not
                    // cross. The fallback to the first lane needs a non-empty list, which holds
                    // because each section is built with lanes both ways.
                    var target = exitLanes.FirstOrDefault(l => l.LaneIndex == lane.LaneIndex) ?? exitLanes[0];
                    var c = new LaneConnection
                    {
                        Id = map.Connections.Count, Junction = j.Id, FromLane = lane.Id, ToLane = target.Id, Turn = turn,
                        Points = turn == LaneTurn.Straight ? [lane.End, target.Start] : Curve(lane.End, lane.Direction, target.Start, target.Direction),
                    };
                    // Adds the connection to the map under its index, then links its id from the
                    // junction and from both lanes, so it can be found from either end. These four
                    // lists must stay in step.
                    map.Connections.Add(c);
                    j.Connections.Add(c.Id);
                    lane.Outgoing.Add(c.Id);
                    target.Incoming.Add(c.Id);
                }
            }
        }
    }

    /// <summary>A quarter turn as a quadratic curve whose corner is where the two lanes' lines meet.</summary>
    static List<Vector3> Curve(Vector3 p0, Vector3 d0, Vector3 p1, Vector3 d1)
    {
        // p0 + d0 * t = p1 - d1 * s on the ground.
        float den = d0.X * d1.Z - d0.Z * d1.X;
        var corner = (p0 + p1) / 2;
        if (MathF.Abs(den) > 1e-5f)
        {
            // Crossing both sides of the equation with d1 removes s and leaves t. From (0, 0)
            // heading +z to (5, 5) heading +x, den is -1 and t is 5, so the corner is (0, 5) in x
            // and z.
            float t = ((p1.X - p0.X) * d1.Z - (p1.Z - p0.Z) * d1.X) / den;
            corner = p0 + d0 * t;
        }
        var pts = new List<Vector3>();
        for (int k = 0; k <= 8; k++)
        {
            // Nine points, the first exactly on p0 and the last on p1, so the curve joins both
            // lanes. In the example above, u = 0.5 gives (1.25, 3.75).
            float u = k / 8f;
            pts.Add((1 - u) * (1 - u) * p0 + 2 * (1 - u) * u * corner + u * u * p1);
        }
        return pts;
    }

    // ---- blocks and buildings ----

    static void BuildBlocks(CityPlan plan, int seed)
    {
        // Needs the medians from BuildRoads. Each block gets its kind, its raised slab and then
        // its contents, and the trees on the medians come last.
        var x = plan.ColumnX; var z = plan.RowZ;
        for (int j = 0; j < Blocks; j++)
            for (int i = 0; i < Blocks; i++)
            {
                var rect = BlockRect(i, j, x, z, plan.ColumnHalf, plan.RowHalf);
                // The constant pairs are tested before the tower rule, and whatever matches none
                // of them is an ordinary block.
                var kind = (i, j) switch
                {
                    (ParkI, ParkJ) => BlockKind.Park,
                    (ServiceI, ServiceJ) => BlockKind.Service,
                    (DealerI, DealerJ) => BlockKind.Dealer,
                    _ when IsTowerBlock(i, j) => BlockKind.Towers,
                    _ => BlockKind.Ordinary,
                };
                var block = new BlockPlan { I = i, J = j, Rect = rect, Kind = kind };
                if (kind == BlockKind.Service)
                {
                    // The forecourt and its driveways lie at road height, so they are cut out of
                    // the raised slab; otherwise the kerb-high ground would cover them.
                    var holes = new List<RectXZ> { plan.Service.Forecourt };
                    holes.AddRange(plan.Service.Driveways);
                    block.Slab.AddRange(rect.Subtract(holes));
                }
                else block.Slab.Add(rect);
                foreach (var s in block.Slab) plan.Map.Raised.Add(s.ToBox(0, Kerb));
                plan.Blocks.Add(block);
                // Each block has its own generator keyed by its place, so a change in the draws of
                // one block leaves the others alone. The 1 keeps these keys apart from those of
                // the medians (2) and the outskirts (3).
                var rnd = CityRandom.For(seed, 1, i, j);
                // Closeness to the middle, from 1 at the origin down to 0 at 300 m and beyond; a
                // block centred 150 m out gets 0.5. It raises the floor count and the chance of
                // shops.
                float centre = 1 - Math.Clamp(new Vector2(rect.Center.X, rect.Center.Y).Length() / 300f, 0, 1);
                switch (kind)
                {
                    case BlockKind.Ordinary: OrdinaryBlock(plan, block, rnd, centre); break;
                    case BlockKind.Towers: TowerBlock(plan, block, rnd, centre); break;
                    case BlockKind.Park: ParkBlock(plan, block, rnd); break;
                    case BlockKind.Service: ServiceBlock(plan, block, rnd, centre); break;
                    case BlockKind.Dealer: DealerBlock(plan, block, rnd, centre); break;
                }
            }
        foreach (var m in plan.Medians)
        {
            plan.Map.Raised.Add(m.ToBox(0, Kerb));
            var rnd = CityRandom.For(seed, 2, (int)m.Z0, (int)m.X0);
            bool alongZ = m.Depth > m.Width;
            float len = alongZ ? m.Depth : m.Width;
            // One tree for each full 10 m and at least one, each in the middle of an equal share:
            // a 45 m median gets 4, at 1/8, 3/8, 5/8 and 7/8 of its length.
            int count = Math.Max(1, (int)(len / 10f));
            for (int k = 0; k < count; k++)
            {
                float t = (k + 0.5f) / count;
                var p = alongZ ? new Vector3(m.Center.X, Kerb, m.Z0 + t * m.Depth) : new Vector3(m.X0 + t * m.Width, Kerb, m.Center.Y);
                AddTree(plan, p, rnd.Range(1.7f, 2.2f), rnd.Range(2.4f, 3f), rnd);
            }
        }
    }

    static void OrdinaryBlock(CityPlan plan, BlockPlan b, CityRandom rnd, float centre)
    {
        var zone = b.Zone;
        // Depths of the four rows. The north and south rows take the full width with the corners,
        // and the west and east rows fit between them, so the rows do not overlap and the middle
        // stays open as a yard.
        float dN = rnd.Range(11, 17), dS = rnd.Range(11, 17), dW = rnd.Range(11, 16), dE = rnd.Range(11, 16);
        Row(plan, new RectXZ(zone.X0, zone.Z1 - dN, zone.X1, zone.Z1), true, Sides.North, Sides.West, Sides.East, rnd, centre);
        Row(plan, new RectXZ(zone.X0, zone.Z0, zone.X1, zone.Z0 + dS), true, Sides.South, Sides.West, Sides.East, rnd, centre);
        Row(plan, new RectXZ(zone.X0, zone.Z0 + dS, zone.X0 + dW, zone.Z1 - dN), false, Sides.West, Sides.None, Sides.None, rnd, centre);
        Row(plan, new RectXZ(zone.X1 - dE, zone.Z0 + dS, zone.X1, zone.Z1 - dN), false, Sides.East, Sides.None, Sides.None, rnd, centre);
    }

    /// <summary>Splits a strip of the block into buildings side by side.</summary>
    static void Row(CityPlan plan, RectXZ strip, bool alongX, Sides front, Sides startSide, Sides endSide, CityRandom rnd, float centre,
        float minFloors = -1, float maxFloors = -1)
    {
        float len = alongX ? strip.Width : strip.Depth;
        // Strips under 4 m in either direction stay empty. This also covers the negative lengths
        // that callers may produce when the space between two other rows runs out.
        if (len < 4 || (alongX ? strip.Depth : strip.Width) < 4) return;
        float pos = 0;
        while (pos < len - 0.01f)
        {
            float w = rnd.Range(9f, 19f);
            // A remainder under 8 m is joined to this lot, so no sliver is left: with 14 m to go
            // and a draw of 9, the lot takes all 14. It also trims a draw that would run past the
            // end.
            if (len - pos - w < 8f) w = len - pos;
            var r = alongX
                ? new RectXZ(strip.X0 + pos, strip.Z0, strip.X0 + pos + w, strip.Z1)
                : new RectXZ(strip.X0, strip.Z0 + pos, strip.X1, strip.Z0 + pos + w);
            // The end lots also face the side streets, if the caller names any. The 0.01 tolerance
            // allows for rounding in the summed widths.
            var sides = front;
            if (pos < 0.01f) sides |= startSide;
            if (pos + w >= len - 0.01f) sides |= endSide;
            // Moves on before the gap test, so that an open lot still uses up its width.
            pos += w;
            // Now and then a lot stays open: a gap in the frontage.
            if (sides == front && rnd.Chance(0.08f)) continue;
            // Without limits from the caller, floors range from 2 up to 3 at the rim (centre 0), 5
            // halfway (0.5) and 7 in the very middle.
            int lo = minFloors >= 0 ? (int)minFloors : 2, hi = maxFloors >= 0 ? (int)maxFloors : 3 + (int)MathF.Round(4 * centre);
            int floors = rnd.Range(lo, hi + 1);
            plan.Buildings.Add(MakeBuilding(r, Kerb, floors, sides, rnd, rnd.Chance(0.4f) ? BuildingStyle.Balconies : BuildingStyle.Plain,
                rnd.Pick(s_facades), rnd.Chance(0.55f + 0.35f * centre)));
        }
    }

    static BuildingPlan MakeBuilding(RectXZ r, float baseY, int floors, Sides street, CityRandom rnd, BuildingStyle style, Color facade, bool shops)
    {
        // One factor for all three channels varies the brightness without shifting the hue; the
        // Min calls keep a brightened light facade within 1.
        float jitter = rnd.Range(0.94f, 1.04f);
        var b = new BuildingPlan
        {
            Rect = r, Base = baseY, Floors = floors, Street = street, Style = style,
            Facade = new Color(Math.Min(1, facade.R * jitter), Math.Min(1, facade.G * jitter), Math.Min(1, facade.B * jitter)),
            Shops = shops, Awning = rnd.Pick(s_awnings),
            GroundFloor = shops ? 4.2f : 3.6f,
            PatternU = rnd.Range(0, 16), PatternV = rnd.Range(0, 16),
        };
        int boxes = rnd.Range(0, 3);
        for (int k = 0; k < boxes; k++)
        {
            float bw = rnd.Range(2f, 4.5f), bd = rnd.Range(2f, 4f);
            // Leaves out a box that could not keep 1 m from each roof edge, which also keeps the
            // position ranges below from turning upside down. Its size has been drawn by then, so
            // it still uses up random numbers.
            if (r.Width < bw + 2 || r.Depth < bd + 2) continue;
            float bx = rnd.Range(r.X0 + 1, r.X1 - 1 - bw), bz = rnd.Range(r.Z0 + 1, r.Z1 - 1 - bd);
            b.RoofBoxes.Add((new RectXZ(bx, bz, bx + bw, bz + bd), rnd.Range(1.2f, 2.6f)));
        }
        return b;
    }

    static void TowerBlock(CityPlan plan, BlockPlan b, CityRandom rnd, float centre)
    {
        var zone = b.Zone;
        float d = 10f;
        // Low rows of 2 to 4 floors line the north and south streets, while the east and west
        // sides stay open round the tower.
        Row(plan, new RectXZ(zone.X0, zone.Z1 - d, zone.X1, zone.Z1), true, Sides.North, Sides.West, Sides.East, rnd, centre, 2, 4);
        Row(plan, new RectXZ(zone.X0, zone.Z0, zone.X1, zone.Z0 + d), true, Sides.South, Sides.West, Sides.East, rnd, centre, 2, 4);
        float size = rnd.Range(19f, 24f);
        var mid = zone.Center;
        float ox = rnd.Range(-4f, 4f);
        // A square plan, centred in z but shifted by up to 4 m in x. Zone centres are 2D, with
        // their Y holding the world's z.
        var r = new RectXZ(mid.X + ox - size / 2, mid.Y - size / 2, mid.X + ox + size / 2, mid.Y + size / 2);
        var t = MakeBuilding(r, Kerb, rnd.Range(12, 21), Sides.East | Sides.West, rnd, BuildingStyle.Tower, rnd.Pick(s_towerFacades), true);
        // Drops the roof boxes that MakeBuilding adds to any building, so towers end in a plain
        // roof.
        t.RoofBoxes.Clear();
        plan.Buildings.Add(t);
        // The plaza round the tower gets a few trees.
        for (int k = 0; k < 4; k++)
        {
            // k = 0 and 1 stand on the west side and 2 and 3 on the east, alternating 7 m south
            // and north of the middle. The margin of 3 against the tower is wider than the largest
            // crown radius, 2.4.
            float tx = k < 2 ? zone.X0 + 3.5f : zone.X1 - 3.5f;
            float tz = mid.Y + (k % 2 == 0 ? -7f : 7f);
            if (!r.Contains(tx, tz, 3)) AddTree(plan, new Vector3(tx, Kerb, tz), rnd.Range(1.8f, 2.4f), 2.6f, rnd);
        }
    }

    static void ParkBlock(CityPlan plan, BlockPlan b, CityRandom rnd)
    {
        var zone = b.Zone;
        var c = zone.Center;
        plan.Map.Park = zone.ToBox(Kerb, Kerb + 0.01f);
        // Two paths 3 m wide cross in a square of 14 x 14 m. The tree distances below are measured
        // from the same centre lines, so a wider path needs wider distances there too.
        plan.ParkPaths.Add(new RectXZ(zone.X0, c.Y - 1.5f, zone.X1, c.Y + 1.5f));
        plan.ParkPaths.Add(new RectXZ(c.X - 1.5f, zone.Z0, c.X + 1.5f, zone.Z1));
        plan.ParkPaths.Add(new RectXZ(c.X - 7, c.Y - 7, c.X + 7, c.Y + 7));
        for (float px = zone.X0 + 4; px < zone.X1 - 2; px += 7.5f)
            for (float pz = zone.Z0 + 4; pz < zone.Z1 - 2; pz += 7.5f)
            {
                // Trees start from a 7.5 m grid and move by up to 2 m each way so the rows do not
                // show. Those that land within 4.5 m of a path's centre line or in the middle 20 x
                // 20 m are dropped, then about one in eight of the rest.
                float tx = px + rnd.Range(-2f, 2f), tz = pz + rnd.Range(-2f, 2f);
                if (MathF.Abs(tx - c.X) < 4.5f || MathF.Abs(tz - c.Y) < 4.5f) continue;
                if (MathF.Abs(tx - c.X) < 10 && MathF.Abs(tz - c.Y) < 10) continue;
                if (rnd.Chance(0.12f)) continue;
                AddTree(plan, new Vector3(tx, Kerb, tz), rnd.Range(2f, 3.2f), rnd.Range(2.2f, 3.2f), rnd);
            }
        // The fountain in the middle.
        plan.Map.Props.Add(new CityBox(new Vector3(c.X, Kerb + 0.3f, c.Y), new Vector3(6, 0.6f, 6)));
    }

    static void AddTree(CityPlan plan, Vector3 p, float radius, float trunk, CityRandom rnd)
    {
        var g = Palette.Tree;
        // k varies the brightness as a whole, and the separate draws for red and blue shift the
        // hue a little from tree to tree.
        float k = rnd.Range(0.8f, 1.15f);
        plan.Trees.Add(new TreePlan(p, radius, trunk, new Color(g.R * k * rnd.Range(0.9f, 1.1f), g.G * k, g.B * k * rnd.Range(0.85f, 1.1f))));
        // The trunk alone goes into the props; the crown has no box there.
        plan.Map.Props.Add(new CityBox(p + new Vector3(0, trunk / 2, 0), new Vector3(0.4f, trunk, 0.4f)));
    }

    static ServicePlan PlanService(RectXZ block)
    {
        // The forecourt is 44 x 30 m, set against the pavement on the block's west and north
        // sides. The other pieces are placed from its corner (fx0, fz0), so they move with it.
        float fx0 = block.X0 + Pavement, fx1 = fx0 + 44, fz1 = block.Z1 - Pavement, fz0 = fz1 - 30;
        var s = new ServicePlan
        {
            Forecourt = new RectXZ(fx0, fz0, fx1, fz1),
            Canopy = new RectXZ(fx0 + 2, fz0 + 9, fx0 + 22, fz0 + 26),
            CarWash = new RectXZ(fx1 - 10, fz0 + 1, fx1 - 2, fz0 + 17),
        };
        // The driveways cross the north pavement from the forecourt to the kerb. BuildBlocks cuts
        // them out of the slab, BuildLamps keeps poles off them and BuildPaths lowers the walking
        // path there.
        s.Driveways.Add(new RectXZ(fx0 + 1, fz1, fx0 + 10, block.Z1));
        s.Driveways.Add(new RectXZ(fx0 + 25, fz1, fx0 + 34, block.Z1));
        float cz = (s.Canopy.Z0 + s.Canopy.Z1) / 2, cx = (s.Canopy.X0 + s.Canopy.X1) / 2;
        // Two islands 9 m apart, centred under the canopy, with two pumps each. The pumps' height
        // of 0.2 is the top of the island as ServiceBlock builds it.
        foreach (float ix in new[] { cx - 4.5f, cx + 4.5f })
        {
            s.Islands.Add(new RectXZ(ix - 0.7f, cz - 4, ix + 0.7f, cz + 4));
            s.Pumps.Add(new Vector3(ix, 0.2f, cz - 2));
            s.Pumps.Add(new Vector3(ix, 0.2f, cz + 2));
        }
        return s;
    }

    static void ServiceBlock(CityPlan plan, BlockPlan b, CityRandom rnd, float centre)
    {
        var s = plan.Service; var map = plan.Map;
        var zone = b.Zone;
        var f = s.Forecourt;
        Row(plan, new RectXZ(zone.X0, zone.Z0, zone.X1, zone.Z0 + 14), true, Sides.South, Sides.West, Sides.East, rnd, centre);
        // Fills the ground east of the forecourt. Its last lot also faces north, since the strip
        // runs on to the street there.
        Row(plan, new RectXZ(f.X1, zone.Z0 + 14, zone.X1, zone.Z1), false, Sides.East, Sides.None, Sides.North, rnd, centre);
        map.OpenSpaces.Add(f.ToBox(-0.1f, 0));
        foreach (var d in s.Driveways) map.OpenSpaces.Add(d.ToBox(-0.1f, 0));
        // The kiosk at the back of the forecourt, its shop window to the pumps.
        plan.Buildings.Add(new BuildingPlan
        {
            Rect = new RectXZ(f.X0 + 2, f.Z0, f.X0 + 14, f.Z0 + 6), Base = 0, Floors = 0, GroundFloor = 3.8f,
            Style = BuildingStyle.Kiosk, Facade = Palette.Cream, Street = Sides.North, Shops = true, Awning = Palette.TarvoGreen,
        });
        // The car wash: a bay open to the forecourt.
        plan.Buildings.Add(new BuildingPlan
        {
            Rect = s.CarWash, Base = 0, Floors = 0, GroundFloor = 5f, Style = BuildingStyle.CarWash,
            Facade = Color.FromHex("#DDE3E8"), Street = Sides.North, Awning = Color.FromHex("#2F7FC1"),
        });
        var w = s.CarWash;
        const float wall = 0.4f;
        // Three walls and a roof over the bay, so a car can drive in.
        map.Buildings.Add(new RectXZ(w.X0, w.Z0 + wall, w.X0 + wall, w.Z1).ToBox(0, 4.4f));
        map.Buildings.Add(new RectXZ(w.X1 - wall, w.Z0 + wall, w.X1, w.Z1).ToBox(0, 4.4f));
        map.Buildings.Add(new RectXZ(w.X0, w.Z0, w.X1, w.Z0 + wall).ToBox(0, 4.4f));
        map.Buildings.Add(new RectXZ(w.X0, w.Z0, w.X1, w.Z1).ToBox(4.4f, 5));
        var c = s.Canopy;
        foreach (var (px, pz) in new[] { (c.X0 + 1, c.Z0 + 1), (c.X1 - 1, c.Z0 + 1), (c.X0 + 1, c.Z1 - 1), (c.X1 - 1, c.Z1 - 1) })
            map.Props.Add(new CityBox(new Vector3(px, 2.6f, pz), new Vector3(0.45f, 5.2f, 0.45f)));
        foreach (var isl in s.Islands) map.Props.Add(isl.ToBox(0, 0.2f));
        foreach (var p in s.Pumps) map.Props.Add(new CityBox(p + new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.8f, 0.6f)));
    }

    static DealerPlan PlanDealer(RectXZ block)
    {
        // Both buildings stand flush with the pavement on the north side, 2 m apart. The
        // showroom's door is in the middle of its 26 m front, and the garage's doors are 5 m in
        // from each end of its 20 m.
        var zone = block.Inset(Pavement);
        return new DealerPlan
        {
            Showroom = new RectXZ(zone.X0, zone.Z1 - 18, zone.X0 + 26, zone.Z1),
            Garage = new RectXZ(zone.X0 + 28, zone.Z1 - 16, zone.X0 + 48, zone.Z1),
            ShowroomDoorX = zone.X0 + 13,
            GarageDoorsX = [zone.X0 + 33, zone.X0 + 43],
        };
    }

    static void DealerBlock(CityPlan plan, BlockPlan b, CityRandom rnd, float centre)
    {
        var d = plan.Dealer;
        var zone = b.Zone;
        plan.Buildings.Add(new BuildingPlan
        {
            Rect = d.Showroom, Base = Kerb, Floors = 0, GroundFloor = 7.5f, Style = BuildingStyle.Showroom,
            Facade = Color.FromHex("#E6E8EA"), Street = Sides.North | Sides.West, Awning = Palette.TarvoGreen,
        });
        plan.Buildings.Add(new BuildingPlan
        {
            Rect = d.Garage, Base = Kerb, Floors = 0, GroundFloor = 6.5f, Style = BuildingStyle.Garage,
            Facade = Color.FromHex("#B9B4AA"), Street = Sides.North, Awning = Color.FromHex("#D9822B"),
        });
        Row(plan, new RectXZ(zone.X0, zone.Z0, zone.X1, zone.Z0 + 14), true, Sides.South, Sides.West, Sides.East, rnd, centre);
        // The west and east rows stop at the back of the showroom and of the garage. If less than
        // 4 m is left there, Row builds nothing.
        Row(plan, new RectXZ(zone.X0, zone.Z0 + 14, zone.X0 + 12, d.Showroom.Z0), false, Sides.West, Sides.None, Sides.None, rnd, centre);
        Row(plan, new RectXZ(zone.X1 - 13, zone.Z0 + 14, zone.X1, d.Garage.Z0), false, Sides.East, Sides.None, Sides.None, rnd, centre);
    }

    // ---- the ring outside the outer road ----

    static void BuildOutskirts(CityPlan plan, int seed)
    {
        float inner = plan.ColumnX[^1] + plan.ColumnHalf[^1];
        float o = plan.OuterEdge;
        // The north and south pieces span the full width and the west and east ones fill the sides
        // between them, so each corner is covered once.
        plan.Outskirts.Add(new RectXZ(-o, inner, o, o));
        plan.Outskirts.Add(new RectXZ(-o, -o, o, -inner));
        plan.Outskirts.Add(new RectXZ(-o, -inner, -inner, inner));
        plan.Outskirts.Add(new RectXZ(inner, -inner, o, inner));
        foreach (var r in plan.Outskirts) plan.Map.Raised.Add(r.ToBox(0, Kerb));
        float b0 = inner + Pavement, b1 = b0 + 20;
        // One generator serves all four bands through the local function, so the order of the Band
        // calls is part of what a seed gives.
        var rnd = CityRandom.For(seed, 3);
        void Band(RectXZ strip, bool alongX, Sides front)
        {
            float len = alongX ? strip.Width : strip.Depth, pos = 0;
            while (pos < len - 0.01f)
            {
                float w = rnd.Range(14f, 30f);
                // As in Row, a short remainder goes to the last lot, here below 10 m.
                if (len - pos - w < 10) w = len - pos;
                var r = alongX ? new RectXZ(strip.X0 + pos, strip.Z0, strip.X0 + pos + w, strip.Z1) : new RectXZ(strip.X0, strip.Z0 + pos, strip.X1, strip.Z0 + pos + w);
                pos += w;
                float depth = rnd.Range(12f, 20f);
                // Buildings stand at the front of the band, towards the city.
                r = front switch
                {
                    Sides.South => r with { Z1 = r.Z0 + depth },
                    Sides.North => r with { Z0 = r.Z1 - depth },
                    Sides.West => r with { X1 = r.X0 + depth },
                    _ => r with { X0 = r.X1 - depth },
                };
                plan.Buildings.Add(MakeBuilding(r, Kerb, rnd.Range(3, 10), front, rnd, BuildingStyle.Backdrop, rnd.Pick(s_facades), false));
            }
        }
        Band(new RectXZ(-b1, b0, b1, b1), true, Sides.South);
        Band(new RectXZ(-b1, -b1, b1, -b0), true, Sides.North);
        Band(new RectXZ(-b1, -b0, -b0, b0), false, Sides.East);
        Band(new RectXZ(b0, -b0, b1, b0), false, Sides.West);
    }

    // ---- lamps, places and paths ----

    static void BuildLamps(CityPlan plan)
    {
        var map = plan.Map;
        var done = new HashSet<(int, int)>();
        foreach (var lane in map.Lanes)
        {
            // A section has several lanes in both directions but needs its lamps once, so it is
            // keyed by its junction pair, smaller id first. The smaller id also has the lower x or
            // z, which makes the heading below point from ja to jb.
            var key = (Math.Min(lane.FromJunction, lane.ToJunction), Math.Max(lane.FromJunction, lane.ToJunction));
            if (!done.Add(key)) continue;
            var ja = map.Junctions[key.Item1]; var jb = map.Junctions[key.Item2];
            float heading = MathF.Abs(jb.Center.X - ja.Center.X) > 1 ? 90 : 0;
            var d = CityMath.Dir(heading); var r = CityMath.Right(heading);
            float hA = heading == 0 ? ja.HalfSize.Y : ja.HalfSize.X, hB = heading == 0 ? jb.HalfSize.Y : jb.HalfSize.X;
            float half = heading == 0 ? ja.HalfSize.X : ja.HalfSize.Y;
            var s0 = ja.Center + d * hA; var s1 = jb.Center - d * hB;
            // Two lamps on the right at a quarter and three quarters of the way and one on the
            // left at the half, so the sides alternate along the road.
            foreach (var (t, side) in new[] { (0.25f, 1f), (0.75f, 1f), (0.5f, -1f) })
            {
                var along = Vector3.Lerp(s0, s1, t);
                var pole = along + r * side * (half + 0.7f) + new Vector3(0, Kerb, 0);
                // Drops a lamp that would stand on a driveway or within 1.5 m of one.
                if (plan.Service.Driveways.Any(dw => dw.Contains(pole.X, pole.Z, 1.5f))) continue;
                var head = along + r * side * (half - LampReach) + new Vector3(0, LampHeight, 0);
                float faces = side > 0 ? heading - 90 : heading + 90; // the arm reaches towards the road
                map.Lamps.Add(new StreetLamp(pole, head, CityMath.Wrap(faces)));
                map.Props.Add(new CityBox(pole + new Vector3(0, LampHeight / 2, 0), new Vector3(0.25f, LampHeight, 0.25f)));
            }
        }
        // A few lamps along the park's paths.
        var park = plan.Blocks.First(b => b.Kind == BlockKind.Park).Zone;
        var c = park.Center;
        foreach (var (px, pz) in new[] { (c.X - 16, c.Y + 2.5f), (c.X + 16, c.Y - 2.5f), (c.X + 2.5f, c.Y + 16), (c.X - 2.5f, c.Y - 16) })
        {
            var pole = new Vector3(px, Kerb, pz);
            map.Lamps.Add(new StreetLamp(pole, pole + new Vector3(0, 4.2f, 0), 0));
            map.Props.Add(new CityBox(pole + new Vector3(0, 2.1f, 0), new Vector3(0.2f, 4.2f, 0.2f)));
        }
    }

    static void BuildPlaces(CityPlan plan)
    {
        var map = plan.Map; var s = plan.Service; var d = plan.Dealer;
        var cz = (s.Canopy.Z0 + s.Canopy.Z1) / 2;
        map.GasStation = new CityPose(new Vector3((s.Canopy.X0 + s.Canopy.X1) / 2, 0, cz), 0);
        foreach (var isl in s.Islands)
            foreach (float side in new[] { -2.4f, 2.4f })
                map.FuelPoints.Add(new CityPose(new Vector3(isl.Center.X + side, 0, cz), 0));
        var w = s.CarWash;
        // Heading 180 faces -z: from 3 m outside the open north side, a car drives straight ahead
        // to the bay's pose.
        map.CarWash = new CityPose(new Vector3(w.Center.X, 0, w.Z1 + 3), 180);
        map.CarWashBay = new CityPose(new Vector3(w.Center.X, 0, w.Center.Y), 180);
        // The three places lie 24.5 to 30.5 m from the forecourt's west edge, between the canopy,
        // which ends at 22, and the car wash, which starts at 34.
        for (int k = 0; k < 3; k++) map.ParkingPlaces.Add(new CityPose(new Vector3(s.Forecourt.X0 + 24.5f + 3 * k, 0, s.Forecourt.Z0 + 4), 0));

        float front = d.Showroom.Z1;
        // The door poses stand 1.6 m in front and face the building, while the player starts
        // beside the showroom door and faces the street. The garage ends at the same z as the
        // showroom, so front serves both.
        map.ShowroomDoor = new CityPose(new Vector3(d.ShowroomDoorX, Kerb, front + 1.6f), 180);
        map.GarageDoor = new CityPose(new Vector3(d.GarageDoorsX[0], Kerb, front + 1.6f), 180);
        map.PlayerStart = new CityPose(new Vector3(d.ShowroomDoorX + 6.5f, Kerb, front + 2.2f), 0);

        // The first place is in front of the showroom; the others along kerb lanes round the middle.
        var kerbLanes = map.Lanes.Where(l => l.LaneIndex == LanesPerDirection - 1).ToList();
        // Looks for the eastbound kerb lane just north of the dealer that passes the showroom
        // door. That lane lies Pavement + LaneWidth / 2 beyond the front; if this reached 10 m
        // nothing would match and First would throw.
        var first = kerbLanes
            .Where(l => MathF.Abs(l.Heading - 90) < 1 && l.Start.Z < front + 10 && l.Start.Z > front && l.Start.X < d.ShowroomDoorX && l.End.X > d.ShowroomDoorX)
            .First();
        map.CarSpawns.Add(new CityPose(first.Start with { X = d.ShowroomDoorX + 1 }, first.Heading));
        // Takes every third lane by distance from the first place, up to seven, so neighbouring
        // lanes do not all get a car. The query runs in the loop below, which is why the first
        // place must be added before it and stay at index 0.
        var others = kerbLanes.Where(l => l != first && l.Length > 30)
            .OrderBy(l => Vector3.Distance((l.Start + l.End) / 2, map.CarSpawns[0].Position))
            .Where((_, i) => i % 3 == 0).Take(7);
        foreach (var l in others) map.CarSpawns.Add(new CityPose((l.Start + l.End) / 2, l.Heading));
    }

    static void BuildPaths(CityPlan plan)
    {
        var map = plan.Map;
        // Path points drop to road height on the driveways and lie at kerb height elsewhere.
        float Height(float x, float z) => plan.Service.Driveways.Any(d => d.Contains(x, z)) ? 0 : Kerb;
        void Loop(RectXZ r)
        {
            var corners = new[] { new Vector2(r.X0, r.Z0), new Vector2(r.X0, r.Z1), new Vector2(r.X1, r.Z1), new Vector2(r.X1, r.Z0) };
            var pts = new List<Vector3>();
            for (int k = 0; k < 4; k++)
            {
                var a = corners[k]; var b = corners[(k + 1) % 4];
                // Points about 2.5 m apart, at least one per side: a 50 m side gives 20. Each side
                // leaves out its end point, because the next side starts with it and Closed joins
                // the last side to the first.
                int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 2.5f));
                for (int s = 0; s < steps; s++)
                {
                    var p = Vector2.Lerp(a, b, s / (float)steps);
                    pts.Add(new Vector3(p.X, Height(p.X, p.Y), p.Y));
                }
            }
            map.PedestrianPaths.Add(new PedestrianPath { Points = pts, Closed = true });
        }
        foreach (var b in plan.Blocks) Loop(b.Rect.Inset(Pavement / 2));
        // One more loop runs along the pavement outside the outer road, in front of the outskirts'
        // buildings.
        float inner = plan.ColumnX[^1] + plan.ColumnHalf[^1] + Pavement / 2;
        Loop(new RectXZ(-inner, -inner, inner, inner));

        // Zebra crossings across each approach road.
        foreach (var j in map.Junctions)
            for (int ai = 0; ai < j.Approaches.Count; ai++)
            {
                var a = j.Approaches[ai];
                bool alongZ = a.Heading is 0 or 180;
                float hAlong = alongZ ? j.HalfSize.Y : j.HalfSize.X, hAcross = alongZ ? j.HalfSize.X : j.HalfSize.Y;
                var dir = CityMath.Dir(a.Heading); var right = CityMath.Right(a.Heading);
                var mid = j.Center - dir * (hAlong + ZebraGap + ZebraDepth / 2);
                // Goes from the middle of one pavement down to the road at the kerb, across, and
                // up again. The ends lie half a pavement in, on the lines of the loops above.
                // Approach is an index into the junction's list, so that list must keep its order.
                var pts = new List<Vector3>
                {
                    mid - right * (hAcross + Pavement / 2) + new Vector3(0, Kerb, 0),
                    mid - right * hAcross,
                    mid + right * hAcross,
                    mid + right * (hAcross + Pavement / 2) + new Vector3(0, Kerb, 0),
                };
                map.PedestrianPaths.Add(new PedestrianPath { Points = pts, Junction = j.Id, Approach = ai });
            }
    }
}
