using Engine.Traffic;

namespace Game.Content.City;

/// <summary>The city's road graph as the traffic system reads it: every lane, and every turn through a junction as a lane of its own.</summary>
public static class CityTraffic
{
    /// <summary>Lanes keep their ids; a connection through a junction becomes lane (lane count + its id).</summary>
    public static TrafficNetwork BuildNetwork(CityMap map, float speedLimit = 13.9f)
    {
        var net = new TrafficNetwork();
        int offset = map.Lanes.Count;
        var groupOf = new Dictionary<int, int>();
        foreach (var j in map.Junctions)
        {
            var tj = new TrafficJunction { Id = j.Id, CycleOffset = (j.Id * 3.7f) % 10f };
            foreach (var a in j.Approaches)
            {
                if (a.Group < 0 || a.Signal is null) continue;
                while (tj.LightGroups.Count <= a.Group) tj.LightGroups.Add([]);
                foreach (int lane in a.IncomingLanes) { tj.LightGroups[a.Group].Add(lane); groupOf[lane] = a.Group; }
            }
            net.Junctions.Add(tj);
        }
        foreach (var l in map.Lanes)
            net.Lanes.Add(new TrafficLane
            {
                Id = l.Id,
                Points = [.. l.Points],
                SpeedLimit = speedLimit,
                Next = [.. l.Outgoing.Select(c => offset + c)],
                Junction = l.ToJunction,
                LightGroup = groupOf.TryGetValue(l.Id, out int g) ? g : -1,
                StopLineDistance = 0,
            });
        foreach (var c in map.Connections)
            net.Lanes.Add(new TrafficLane
            {
                Id = offset + c.Id,
                Points = [.. c.Points],
                SpeedLimit = c.Turn == LaneTurn.Straight ? speedLimit : speedLimit * 0.55f,
                Next = [c.ToLane],
            });
        return net;
    }

    /// <summary>Shows the system's lights on the city's signal heads.</summary>
    public static void BindSignals(TrafficSystem traffic, CityMap map)
    {
        traffic.LightChanged.AddListener((junction, group, state) =>
        {
            if (junction < 0 || junction >= map.Junctions.Count) return;
            foreach (var a in map.Junctions[junction].Approaches)
                if (a.Group == group)
                    a.Signal?.SetState(state switch { TrafficLightState.Green => SignalState.Green, TrafficLightState.Yellow => SignalState.Amber, _ => SignalState.Red });
        });
    }
}
