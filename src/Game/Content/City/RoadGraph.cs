namespace Game.Content.City;

/// <summary>The city's road segments between junctions, each as its lanes going one way (inner lane first), and the
/// segments leaving each junction: the grid a course is walked on.</summary>
internal sealed class RoadGraph
{
    readonly Dictionary<(int from, int to), CityLane[]> _segments = [];
    readonly Dictionary<int, List<CityLane[]>> _from = [];

    public RoadGraph(CityMap map)
    {
        foreach (var g in map.Lanes.GroupBy(l => (l.FromJunction, l.ToJunction)).OrderBy(g => g.Min(l => l.Id)))
        {
            var lanes = g.OrderBy(l => l.LaneIndex).ToArray();
            if (lanes.Length < 2) continue;
            _segments[g.Key] = lanes;
            if (!_from.TryGetValue(g.Key.FromJunction, out var list)) _from[g.Key.FromJunction] = list = [];
            list.Add(lanes);
        }
    }

    public IEnumerable<CityLane[]> Segments => _segments.Values;

    public IReadOnlyList<CityLane[]> From(int junction) => _from.TryGetValue(junction, out var list) ? list : [];

    /// <summary>How a car turns from one segment into the next at the junction between them; none for a way back.</summary>
    public static LaneTurn? Turn(CityLane[] from, CityLane[] to)
    {
        float delta = CityMath.Wrap(to[0].Heading - from[0].Heading);
        return delta < 1 || delta > 359 ? LaneTurn.Straight : MathF.Abs(delta - 90) < 1 ? LaneTurn.Right : MathF.Abs(delta - 270) < 1 ? LaneTurn.Left : null;
    }

    /// <summary>The segment straight on beyond a segment's far junction, if the road goes on.</summary>
    public CityLane[]? Ahead(CityLane[] segment)
        => From(segment[0].ToJunction).FirstOrDefault(n => Turn(segment, n) == LaneTurn.Straight);
}
