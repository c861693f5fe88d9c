namespace Game.Content.City;

/// <summary>The city's road segments between junctions, each as its lanes going one way (inner lane first), and the
/// segments leaving each junction: the grid a course is walked on.</summary>
internal sealed class RoadGraph
{
    readonly CityMap _map;
    readonly Dictionary<(int from, int to), CityLane[]> _segments = [];
    readonly Dictionary<int, List<CityLane[]>> _from = [];

    public RoadGraph(CityMap map)
    {
        _map = map;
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

    /// <summary>The lanes of the segment a lane belongs to.</summary>
    public CityLane[] Lanes(CityLane lane) => _segments[(lane.FromJunction, lane.ToJunction)];

    /// <summary>The way straight on through the junction at a lane's end, if there is one.</summary>
    public LaneConnection? Straight(CityLane lane)
        => lane.Outgoing.Select(_map.Connection).FirstOrDefault(c => c.Turn == LaneTurn.Straight);
}
