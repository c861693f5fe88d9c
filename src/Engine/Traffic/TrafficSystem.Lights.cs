/*
 * Works out every junction's lights from the running clock and decides whether a car stops for the
 * next one. UpdateLights derives each group's state from _time and the junction's offset, stores
 * it in the graph and raises LightChanged; GetLight reads the same stored states. LightControl
 * looks along a car's planned lanes for a stop line and keeps its verdict on the car between
 * frames. Tick updates the lights before it controls the cars.
 */
namespace Engine.Traffic;

// The junctions' light cycles and how a car answers the light ahead of it.
public sealed partial class TrafficSystem
{
    /// <summary>The state of one light group of a junction (by junction id).</summary>
    public TrafficLightState GetLight(int junction, int group)
    {
        var g = _graph ?? throw new InvalidOperationException("the traffic has not begun");
        int j = g.JunctionIndex(junction);
        if (j < 0) throw new ArgumentOutOfRangeException(nameof(junction), junction, "no such junction");
        var states = g.Junctions[j].States;
        // The cast turns a negative group into a huge number, so one comparison rejects both ends.
        if ((uint)group >= (uint)states.Length) throw new ArgumentOutOfRangeException(nameof(group), group, $"junction {junction} has {states.Length} light groups");
        return states[group];
    }

    void UpdateLights(bool raiseAll)
    {
        var g = _graph!;
        float slot = GreenLightTime + YellowLightTime + MathF.Max(0, AllRedTime);
        foreach (var j in g.Junctions)
        {
            int n = j.States.Length;
            if (n == 0) continue;
            // Groups take turns, one slot each. With the default 12 s green, 3 s yellow and 2 s
            // all-red a slot is 17 s, so two groups repeat every 34 s; at t = 30 group 1 is 13 s
            // into its slot and shows yellow.
            double period = (double)n * slot;
            double t = (_time + j.Offset) % period;
            if (t < 0) t += period;
            // Rounding in the division could give n just before the period ends; the clamp keeps a
            // valid group.
            int active = Math.Min((int)(t / slot), n - 1);
            double u = t - (double)active * slot;
            for (int k = 0; k < n; k++)
            {
                var st = k != active ? TrafficLightState.Red
                    : u < GreenLightTime ? TrafficLightState.Green
                    : u < GreenLightTime + YellowLightTime ? TrafficLightState.Yellow
                    : TrafficLightState.Red;
                if (st == j.States[k] && !raiseAll) continue;
                // Stored before the event, so a handler calling GetLight sees the new state.
                j.States[k] = st;
                LightChanged.Invoke(j.Id, k, st);
            }
        }
    }

    void LightControl(LaneGraph g, TrafficCar c, float v, ref float target, ref bool hold)
    {
        float half = CarLength * 0.5f;
        // acc is the distance from the car's centre to the start of lane k, negative for the lane
        // it is on; d is measured from the nose, hence the half length.
        float acc = -c.S, d = 0;
        GraphLane? line = null;
        for (int k = 0; k < c.ChainCount && acc <= RouteLookahead; k++)
        {
            var lane = g.Lanes[c.Chain[k]];
            if (k > 0) acc += c.JoinGap[k];
            if (lane.StopAt >= 0)
            {
                d = acc + lane.StopAt - half;
                // A car held at the line stays held even if it rolled a little over it.
                if (d >= 0 || (c.LightHold && c.LightLane == lane.Index && d > -1.5f)) { line = lane; break; }
            }
            acc += lane.Length;
        }
        if (line is null) { c.LightLane = -1; c.Decision = LightDecision.None; c.LightHold = false; return; }
        if (line.Index != c.LightLane) { c.LightLane = line.Index; c.Decision = LightDecision.None; c.LightHold = false; }

        var state = g.Junctions[line.Junction].States[line.Group];
        // Green wipes the verdict, so the next yellow is judged afresh.
        if (state == TrafficLightState.Green) { c.Decision = LightDecision.None; c.LightHold = false; return; }

        float avail = d - StopLineMargin;
        if (c.Decision == LightDecision.None)
        {
            // Decided once per light: a car that cannot stop in time goes on and keeps going.
            float need = avail > 0.05f ? v * v / (2f * avail) : v < 0.3f ? 0 : float.PositiveInfinity;
            // At 10 m/s with 10 m left the car needs 5 m/s²: over the 3.5 allowed on yellow, so it
            // goes, but within the 6 allowed on red, so it stops.
            float limit = state == TrafficLightState.Yellow ? YellowStopDeceleration : RedStopDeceleration;
            c.Decision = need <= limit ? LightDecision.Stop : LightDecision.Go;
        }
        if (c.Decision == LightDecision.Go) { c.LightHold = false; return; }

        // Only ever lowers the target and raises hold, so limits already set by the caller
        // survive.
        target = MathF.Min(target, Approach(0, avail));
        if (!c.LightHold && avail <= BrakingDistance(v, 0) + 1f) c.LightHold = true;
        if (c.LightHold) hold = true;
    }
}
