using System.Numerics;
using Engine.Scenery;
using Engine.Scenes;

namespace Game.Content.City;

/// <summary>A place and a heading (degrees clockwise from north, +Z), on the ground.</summary>
public readonly record struct CityPose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => Maths.FromEuler(0, Heading, 0);
    public Vector3 Forward => CityMath.Dir(Heading);
}

/// <summary>An oriented box: centre, full size and a turn about the vertical (degrees).</summary>
public readonly record struct CityBox(Vector3 Center, Vector3 Size, float Yaw = 0)
{
    /// <summary>Whether a point lies inside the box on the ground plane (height ignored), with a margin.</summary>
    public bool ContainsXZ(Vector3 p, float margin = 0)
    {
        var local = CityMath.ToLocalXZ(p - Center, Yaw);
        return MathF.Abs(local.X) <= Size.X / 2 + margin && MathF.Abs(local.Y) <= Size.Z / 2 + margin;
    }

    /// <summary>Whether a point lies inside the box, with a margin.</summary>
    public bool Contains(Vector3 p, float margin = 0)
        => ContainsXZ(p, margin) && MathF.Abs(p.Y - Center.Y) <= Size.Y / 2 + margin;

    /// <summary>Whether two boxes overlap (not merely touch); a positive margin asks for that much clearance,
    /// a negative one lets them sink into each other that far.</summary>
    public bool Overlaps(CityBox o, float margin = 0)
        => OverlapsXZ(o, margin) && MathF.Abs(Center.Y - o.Center.Y) < (Size.Y + o.Size.Y) / 2 + margin;

    /// <summary>The four ground corners, clockwise seen from above.</summary>
    public Vector2[] CornersXZ()
    {
        float hx = Size.X / 2, hz = Size.Z / 2;
        var r = new Vector2[4];
        var c = new Vector2(Center.X, Center.Z);
        r[0] = c + CityMath.FromLocalXZ(new(-hx, -hz), Yaw);
        r[1] = c + CityMath.FromLocalXZ(new(-hx, hz), Yaw);
        r[2] = c + CityMath.FromLocalXZ(new(hx, hz), Yaw);
        r[3] = c + CityMath.FromLocalXZ(new(hx, -hz), Yaw);
        return r;
    }

    /// <summary>Whether two boxes overlap on the ground plane (separating axes); the margin as for <see cref="Overlaps"/>.</summary>
    public bool OverlapsXZ(CityBox o, float margin = 0)
    {
        var a = CornersXZ(); var b = o.CornersXZ();
        foreach (var axisYaw in new[] { Yaw, Yaw + 90, o.Yaw, o.Yaw + 90 })
        {
            var axis = CityMath.FromLocalXZ(Vector2.UnitX, axisYaw);
            float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var p in a) { float d = Vector2.Dot(p, axis); aMin = MathF.Min(aMin, d); aMax = MathF.Max(aMax, d); }
            foreach (var p in b) { float d = Vector2.Dot(p, axis); bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d); }
            if (aMax + margin <= bMin || bMax + margin <= aMin) return false;
        }
        return true;
    }
}

public enum LaneTurn { Straight, Left, Right }

/// <summary>A signal's lamps.</summary>
public enum SignalState { Off, Red, RedAmber, Green, Amber }

/// <summary>One road line of the grid, end to end: its centre line and carriageway, for the map and the traffic.</summary>
public sealed class CityRoad
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    /// <summary>The centre line, end to end.</summary>
    public Vector3 From { get; init; }
    public Vector3 To { get; init; }
    /// <summary>Kerb to kerb.</summary>
    public float Width { get; init; }
    /// <summary>The planted strip down the middle of a boulevard; 0 for an ordinary road.</summary>
    public float MedianWidth { get; init; }
    public bool IsBoulevard => MedianWidth > 0;
}

/// <summary>
/// One lane between two junctions, drawn from its start (after the junction it leaves) to its stop
/// line (before the junction it enters). Traffic drives on the right; lane 0 is the inner lane.
/// </summary>
public sealed class CityLane
{
    public int Id { get; init; }
    public int RoadId { get; init; }
    public int LaneIndex { get; init; }
    public float Width { get; init; }
    public List<Vector3> Points { get; init; } = [];
    public int FromJunction { get; init; }
    public int ToJunction { get; init; }
    /// <summary>The lane beside this one to the left and to the right, going the same way (-1: none), for changing lanes.</summary>
    public int LeftLane { get; init; } = -1;
    public int RightLane { get; init; } = -1;
    /// <summary>Connections that leave from this lane's end.</summary>
    public List<int> Outgoing { get; } = [];
    /// <summary>Connections that arrive at this lane's start.</summary>
    public List<int> Incoming { get; } = [];
    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];
    public Vector3 Direction => Vector3.Normalize(End - Start);
    public float Heading => CityMath.Heading(End - Start);
    public float Length => Vector3.Distance(Start, End);
}

/// <summary>A way through a junction from the end of one lane to the start of another.</summary>
public sealed class LaneConnection
{
    public int Id { get; init; }
    public int Junction { get; init; }
    public int FromLane { get; init; }
    public int ToLane { get; init; }
    public LaneTurn Turn { get; init; }
    public List<Vector3> Points { get; init; } = [];
}

/// <summary>The lamps of one approach's signal head. The city's builder binds it to the lamps drawn in the
/// world; until then (and in tests) it keeps only its state.</summary>
public sealed class TrafficSignal
{
    internal Action<SignalState>? Painter;
    public SignalState State { get; private set; } = SignalState.Off;
    /// <summary>The head hanging over the lanes.</summary>
    public Vector3 HeadPosition { get; init; }
    /// <summary>Where the pole stands on the pavement.</summary>
    public Vector3 PolePosition { get; init; }

    /// <summary>Lights the lamps for a state (red, red and amber, green, amber, or none).</summary>
    public void SetState(SignalState state)
    {
        State = state;
        Painter?.Invoke(state);
    }
}

/// <summary>One road arriving at a junction: its incoming lanes, its stop line and its signal.</summary>
public sealed class JunctionApproach
{
    public int Junction { get; init; }
    /// <summary>The heading of the traffic that arrives (degrees clockwise from north).</summary>
    public float Heading { get; init; }
    /// <summary>The middle of the stop line across the incoming lanes.</summary>
    public Vector3 StopLine { get; init; }
    public List<int> IncomingLanes { get; } = [];
    /// <summary>The lanes that leave the junction on this road, away from it.</summary>
    public List<int> OutgoingLanes { get; } = [];
    /// <summary>The signal group that shows green together (0: north-south, 1: east-west); -1 without signals.</summary>
    public int Group { get; init; } = -1;
    public TrafficSignal? Signal { get; init; }
}

/// <summary>A crossing of roads: its box, its approaches and, where three or more roads meet, its signal groups.</summary>
public sealed class CityJunction
{
    public int Id { get; init; }
    public Vector3 Center { get; init; }
    /// <summary>Half the box's size along x and z.</summary>
    public Vector2 HalfSize { get; init; }
    public List<JunctionApproach> Approaches { get; } = [];
    public List<int> Connections { get; } = [];
    public bool HasSignals => Approaches.Any(a => a.Signal != null);
    /// <summary>The approaches of one signal group.</summary>
    public IEnumerable<JunctionApproach> Group(int group) => Approaches.Where(a => a.Group == group);
}

/// <summary>A walking path: the loop round a block's pavement, or a zebra crossing.</summary>
public sealed class PedestrianPath
{
    public List<Vector3> Points { get; init; } = [];
    public bool Closed { get; init; }
    /// <summary>For a crossing: the junction whose approach it crosses, else -1.</summary>
    public int Junction { get; init; } = -1;
    /// <summary>For a crossing: the index of the crossed approach in its junction, else -1.</summary>
    public int Approach { get; init; } = -1;
}

/// <summary>A street lamp: the foot of its pole on the pavement, its head over the road's edge and the
/// way its arm reaches (degrees clockwise from north).</summary>
public readonly record struct StreetLamp(Vector3 Pole, Vector3 Head, float Heading);

/// <summary>
/// What the city is made of, for the steps that live in it: the road graph for traffic, junctions
/// and their signals, places to spawn the car and the walking player, paths for pedestrians, the
/// service places, and the boxes the physics turns into static colliders. Plain data.
/// </summary>
public sealed class CityMap
{
    public int Seed { get; init; }
    /// <summary>Lane width in metres.</summary>
    public float LaneWidth { get; init; }
    /// <summary>Height of pavements and kerbs above the road (the road is at 0).</summary>
    public float KerbHeight { get; init; }
    /// <summary>The ground the city covers, x and z (min, max).</summary>
    public Vector2 Min { get; init; }
    public Vector2 Max { get; init; }

    public List<CityRoad> Roads { get; } = [];
    public List<CityLane> Lanes { get; } = [];
    public List<LaneConnection> Connections { get; } = [];
    public List<CityJunction> Junctions { get; } = [];

    /// <summary>Places for the player's car, on the kerb lane, heading with the traffic.</summary>
    public List<CityPose> CarSpawns { get; } = [];
    /// <summary>Open places off the road (the service forecourt) where cars can stand.</summary>
    public List<CityPose> ParkingPlaces { get; } = [];
    public CityPose PlayerStart { get; set; }
    public List<PedestrianPath> PedestrianPaths { get; } = [];
    public List<StreetLamp> Lamps { get; } = [];

    /// <summary>The middle of the gas station's forecourt, facing the pumps.</summary>
    public CityPose GasStation { get; set; }
    /// <summary>Where a car stands to refuel, beside each pump.</summary>
    public List<CityPose> FuelPoints { get; } = [];
    /// <summary>The car wash's bay entrance, heading into the bay.</summary>
    public CityPose CarWash { get; set; }
    /// <summary>The middle of the bay, where a car stands to be washed.</summary>
    public CityPose CarWashBay { get; set; }
    /// <summary>In front of the showroom's door on the pavement, facing the door.</summary>
    public CityPose ShowroomDoor { get; set; }
    /// <summary>In front of the garage's door, facing the door.</summary>
    public CityPose GarageDoor { get; set; }

    /// <summary>Footprints of buildings (walls included), for static colliders.</summary>
    public List<CityBox> Buildings { get; } = [];
    /// <summary>Small solid things: poles, trunks, pumps, canopy posts, benches.</summary>
    public List<CityBox> Props { get; } = [];
    /// <summary>Raised ground (pavements, the boulevard's median), top at <see cref="KerbHeight"/>.</summary>
    public List<CityBox> Raised { get; } = [];
    /// <summary>The road surface (carriageways and junction boxes) at height 0.</summary>
    public List<CityBox> Carriageways { get; } = [];
    /// <summary>Open ground at road level off the carriageways (the forecourt).</summary>
    public List<CityBox> OpenSpaces { get; } = [];
    /// <summary>The park's ground.</summary>
    public CityBox Park { get; set; }

    public CityLane Lane(int id) => Lanes[id];
    public LaneConnection Connection(int id) => Connections[id];

    /// <summary>Whether a point is on the road surface (a carriageway or a junction box).</summary>
    public bool OnCarriageway(Vector3 p, float margin = 0) => Carriageways.Any(c => c.ContainsXZ(p, margin));

    /// <summary>The lane nearest a point, with the distance to its centre line.</summary>
    public (CityLane lane, float distance) NearestLane(Vector3 p)
    {
        CityLane? best = null; float bestD = float.MaxValue;
        foreach (var l in Lanes)
        {
            float d = CityMath.DistanceToPolylineXZ(p, l.Points);
            if (d < bestD) { bestD = d; best = l; }
        }
        return (best!, bestD);
    }

    /// <summary>All signals, junction by junction.</summary>
    public IEnumerable<TrafficSignal> Signals => Junctions.SelectMany(j => j.Approaches).Select(a => a.Signal).OfType<TrafficSignal>();

    /// <summary>The roads as the overview map draws them, in ground metres (x east, y north).</summary>
    public IEnumerable<MapLine> MapLines(Engine.Rendering.Color road, Engine.Rendering.Color boulevard)
        => Roads.Select(r => new MapLine([new(r.From.X, r.From.Z), new(r.To.X, r.To.Z)], r.Width, r.IsBoulevard ? boulevard : road));
}

/// <summary>Small geometry helpers on the ground plane; headings are degrees clockwise from north (+Z).</summary>
public static class CityMath
{
    public static Vector3 Dir(float heading)
    {
        float a = heading * Maths.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>The right-hand side of a heading.</summary>
    public static Vector3 Right(float heading) => Dir(heading + 90);

    public static float Heading(Vector3 d) => Wrap(MathF.Atan2(d.X, d.Z) * Maths.Rad2Deg);

    public static float Wrap(float deg) { deg %= 360; if (deg < 0) deg += 360; return deg; }

    /// <summary>A ground offset into a frame turned by <paramref name="yaw"/> (x right, y forward).</summary>
    public static Vector2 ToLocalXZ(Vector3 d, float yaw)
    {
        float a = yaw * Maths.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        // The frame's x axis is (cos, -sin) and its forward (z) axis is (sin, cos) in (x, z).
        return new Vector2(d.X * c - d.Z * s, d.X * s + d.Z * c);
    }

    public static Vector2 FromLocalXZ(Vector2 l, float yaw)
    {
        float a = yaw * Maths.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(l.X * c + l.Y * s, -l.X * s + l.Y * c);
    }

    public static float DistanceToSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        var pa = new Vector2(p.X - a.X, p.Z - a.Z);
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ab) / len2, 0, 1) : 0;
        return (pa - ab * t).Length();
    }

    public static float DistanceToPolylineXZ(Vector3 p, IReadOnlyList<Vector3> pts)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < pts.Count; i++) best = MathF.Min(best, DistanceToSegmentXZ(p, pts[i], pts[i + 1]));
        return best;
    }
}
