/*
 * Works out each car's target speed and stop flag from what lies ahead on its planned chain of
 * lanes. Control starts from the current lane's limit and lowers it for joints, bends and a dead
 * end, then hands the same target and hold to LightControl and FollowControl by reference, and
 * writes them to the vehicle only at the end. Distances are measured from the car, so the running
 * sum starts at minus S. Lane occupants and player lanes must be up to date before Control runs.
 */
namespace Engine.Traffic;

// Target speed and stop flag of each car: limits, bends and the car ahead.
public sealed partial class TrafficSystem
{
    /// <summary>
    /// The highest speed from which comfortable braking still reaches the cap at that point, from
    /// v² = cap² + 2ad. At 2 m/s², a cap of 5 m/s 20 m ahead allows about 10.2 m/s now.
    /// </summary>
    float Approach(float capAtPoint, float distance)
        => MathF.Sqrt(capAtPoint * capAtPoint + 2f * ComfortDeceleration * MathF.Max(0, distance));

    /// <summary>
    /// Zero when the car ahead is as fast or faster. At 4 m/s², slowing from 10 m/s to rest takes
    /// 12.5 m.
    /// </summary>
    float BrakingDistance(float v, float vAhead) => MathF.Max(0, v * v - vAhead * vAhead) / (2f * StopDeceleration);

    void Control(LaneGraph g, TrafficCar c)
    {
        var vehicle = c.Vehicle;
        if (c.Lost) { vehicle.Stop = true; vehicle.TargetSpeed = 0; return; }
        float v = MathF.Max(0, vehicle.Speed);
        // A car that is not lost needs at least one lane in its chain, here and for the dead-end
        // test.
        float target = g.Lanes[c.Chain[0]].SpeedLimit;
        bool hold = false;

        // Slower lanes, lane joints and bends ahead.
        float acc = -c.S;
        for (int k = 0; k < c.ChainCount && acc <= RouteLookahead; k++)
        {
            var lane = g.Lanes[c.Chain[k]];
            if (k > 0)
            {
                // The bend is taken across the open ground between the two lanes.
                target = MathF.Min(target, Approach(MathF.Min(c.JoinCap[k], lane.SpeedLimit), acc));
                // Added after the cap is applied, so the car is down to joint speed by the end of
                // the lane before. At S = 30 on a 50 m lane with a 4 m gap, the joint is 20 m
                // ahead and the next lane starts at 24 m.
                acc += c.JoinGap[k];
            }
            foreach (var (at, cap) in lane.Corners)
            {
                float d = acc + at;
                // Bends already passed have a negative distance and must not slow the car.
                if (d < 0) continue;
                if (d > RouteLookahead) break;
                target = MathF.Min(target, Approach(cap, d));
            }
            acc += lane.Length;
        }

        // The end of a lane that leads nowhere.
        c.AtDeadEnd = false;
        if (g.Lanes[c.Chain[c.ChainCount - 1]].Next.Length == 0)
        {
            float room = c.ChainLength - c.S - CarLength * 0.5f - StopLineMargin;
            if (room < RouteLookahead)
            {
                target = MathF.Min(target, Approach(0, room));
                // The flag goes up half a metre before braking must begin; AtDeadEnd waits until
                // the car has all but stopped.
                if (room < BrakingDistance(v, 0) + 0.5f) { hold = true; c.AtDeadEnd = v < 0.5f; }
            }
        }

        LightControl(g, c, v, ref target, ref hold);
        FollowControl(g, c, v, ref target, ref hold);

        vehicle.TargetSpeed = MathF.Max(0, target);
        vehicle.Stop = hold;
        // Counts only unbroken time: a hold, some movement or a low target sets it back to zero.
        c.Stuck = !hold && v < 0.5f && target > 2f ? c.Stuck + _dt : 0;
    }

    void FollowControl(LaneGraph g, TrafficCar c, float v, ref float target, ref bool hold)
    {
        float acc = -c.S, best = float.PositiveInfinity, aheadSpeed = 0;
        // Offsets run between the positions of two cars, so the search reaches one car length
        // further than the clear road it looks for.
        for (int k = 0; k < c.ChainCount && acc - CarLength <= RouteLookahead; k++)
        {
            var lane = g.Lanes[c.Chain[k]];
            if (k > 0) acc += c.JoinGap[k];
            // Occupants stamped with another frame are stale and are ignored.
            if (lane.OccupantFrame == _frame)
                foreach (var o in lane.Occupants)
                {
                    if (o == c) continue;
                    // On its own lane a car heeds only those ahead. At equal S the higher Serial
                    // counts as ahead, so of 3 and 5 only 3 yields and the two never wait for each
                    // other.
                    if (k == 0 && !(o.S > c.S || (o.S == c.S && o.Serial > c.Serial))) continue;
                    float off = acc + o.S;
                    if (off < best) { best = off; aheadSpeed = o.Vehicle.Speed; }
                }
            for (int i = 0; i < _playerLaneCount; i++)
            {
                var pl = _playerLanes[i];
                if (pl.Lane != lane.Index || (k == 0 && pl.S <= c.S)) continue;
                float off = acc + pl.S;
                if (off < best) { best = off; aheadSpeed = pl.Speed; }
            }
            // Later lanes lie farther on, so the nearest find in this lane settles it.
            if (best < float.PositiveInfinity) break;
            acc += lane.Length;
        }
        if (best == float.PositiveInfinity || best - CarLength > RouteLookahead) { c.FollowHold = false; return; }

        aheadSpeed = MathF.Max(0, aheadSpeed);
        float room = best - CarLength - MinGap;
        // Room beyond the time headway is what may be used for braking: 30 m behind a car at 10
        // m/s, with a headway of 1.5 s and 2 m/s², leaves 15 m and allows about 12.6 m/s.
        target = MathF.Min(target, MathF.Sqrt(aheadSpeed * aheadSpeed + 2f * ComfortDeceleration * MathF.Max(0, room - TimeHeadway * aheadSpeed)));
        float braking = BrakingDistance(v, aheadSpeed);
        // Held until the car ahead has pulled away a little, so a queue does not stutter.
        c.FollowHold = c.FollowHold ? room < braking + 1.5f : room < braking + 0.5f;
        if (c.FollowHold) hold = true;
    }
}
