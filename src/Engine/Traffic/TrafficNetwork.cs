/*
 * Keeps lanes and junctions in plain lists that refer to each other by id, and checks that those
 * references hold. Validate first indexes all ids, then checks lanes and junctions against that
 * index, so entries may refer to ones listed later. It only reports and changes nothing;
 * LaneGraph.Compile does not call it and drops unusable lanes and links without a message.
 */
using System.Globalization;

namespace Engine.Traffic;

/// <summary>The city's lanes and junctions as plain data, handed to the traffic system before it begins.</summary>
public sealed class TrafficNetwork
{
    public List<TrafficLane> Lanes { get; set; } = [];
    public List<TrafficJunction> Junctions { get; set; } = [];

    /// <summary>
    /// Scans the list and returns the first match, so cost grows with the network; entries before
    /// the match must not be null.
    /// </summary>
    public TrafficLane? FindLane(int id)
    {
        foreach (var l in Lanes) if (l.Id == id) return l;
        return null;
    }

    public TrafficJunction? FindJunction(int id)
    {
        foreach (var j in Junctions) if (j.Id == id) return j;
        return null;
    }

    /// <summary>Every problem of the data, one line each; empty when the network is sound.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        // Taking a FormattableString lets the numbers be written with the invariant culture, so
        // 13.5 never becomes 13,5 on some machines.
        void Add(FormattableString s) => problems.Add(s.ToString(CultureInfo.InvariantCulture));

        var lanes = new Dictionary<int, TrafficLane>();
        foreach (var lane in Lanes)
        {
            if (lane is null) { Add($"a lane entry is null"); continue; }
            // The first holder of an id stays in the index, so references resolve to it; the
            // duplicate's own fields are still checked below.
            if (!lanes.TryAdd(lane.Id, lane)) Add($"lane {lane.Id}: the id is used twice");
        }
        var junctions = new Dictionary<int, TrafficJunction>();
        foreach (var j in Junctions)
        {
            if (j is null) { Add($"a junction entry is null"); continue; }
            if (!junctions.TryAdd(j.Id, j)) Add($"junction {j.Id}: the id is used twice");
        }

        foreach (var lane in Lanes)
        {
            if (lane is null) continue;
            var pts = lane.Points ?? [];
            bool finite = true;
            foreach (var p in pts) if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) finite = false;
            // Length would be meaningless with NaN or infinite points. The chain below reports at
            // most one of its three problems per lane, so the 0 used here is not also reported as
            // zero length.
            float length = finite ? lane.Length : 0;
            if (pts.Count < 2) Add($"lane {lane.Id}: needs at least two points, has {pts.Count}");
            else if (!finite) Add($"lane {lane.Id}: a point is not a finite number");
            else if (length < LaneGraph.MinLaneLength) Add($"lane {lane.Id}: zero length");
            if (!float.IsFinite(lane.SpeedLimit) || lane.SpeedLimit <= 0) Add($"lane {lane.Id}: speed limit {lane.SpeedLimit} is not positive");
            foreach (var n in lane.Next ?? [])
                if (!lanes.ContainsKey(n)) Add($"lane {lane.Id}: next lane {n} does not exist");
            // The upper bound is tested only when the length is meaningful. On a 40 m lane a
            // distance of 40 passes and 45 is reported.
            if (!float.IsFinite(lane.StopLineDistance) || lane.StopLineDistance < 0 || (finite && pts.Count >= 2 && lane.StopLineDistance > length))
                Add($"lane {lane.Id}: stop-line distance {lane.StopLineDistance} is outside the lane");
            // A negative junction means none. An unknown one is reported here only, as the group
            // check below skips it when its lookup fails.
            if (lane.Junction >= 0 && !junctions.ContainsKey(lane.Junction)) Add($"lane {lane.Id}: junction {lane.Junction} does not exist");
            if (lane.LightGroup >= 0)
            {
                if (lane.Junction < 0) Add($"lane {lane.Id}: has light group {lane.LightGroup} but no junction");
                else if (junctions.TryGetValue(lane.Junction, out var j))
                {
                    var groups = j.LightGroups ?? [];
                    // Membership is stored on both sides: the lane names its group and the group
                    // lists the lane. This checks from the lane's side, the loop over junctions
                    // from the other.
                    if (lane.LightGroup >= groups.Count) Add($"lane {lane.Id}: junction {j.Id} has no light group {lane.LightGroup}");
                    else if (!(groups[lane.LightGroup] ?? []).Contains(lane.Id)) Add($"lane {lane.Id}: not listed in light group {lane.LightGroup} of junction {j.Id}");
                }
            }
        }

        foreach (var j in Junctions)
        {
            if (j is null) continue;
            if (!float.IsFinite(j.CycleOffset)) Add($"junction {j.Id}: cycle offset is not a finite number");
            var groups = j.LightGroups ?? [];
            for (int g = 0; g < groups.Count; g++)
                foreach (var id in groups[g] ?? [])
                {
                    // Catches what the lane's side cannot see, such as group 0 listing lane 7
                    // while lane 7 names group 1.
                    if (!lanes.TryGetValue(id, out var lane)) Add($"junction {j.Id}: light group {g} lists lane {id}, which does not exist");
                    else if (lane.Junction != j.Id || lane.LightGroup != g)
                        Add($"junction {j.Id}: light group {g} lists lane {id}, which ends at junction {lane.Junction} in group {lane.LightGroup}");
                }
        }
        return problems;
    }
}
