using System.Numerics;
using Engine.Scenery;

namespace Game.Content.City;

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
