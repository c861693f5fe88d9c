using System.Numerics;
using Engine.Scenes;

namespace Engine.Traffic;

// Far cars: moved along their lanes by the system, at the speed its lights and queues allow, without their own
// simulation; they take it back before the player can see or reach them.
public sealed partial class TrafficSystem
{
    // A far car comes back this much nearer than it went far, so one on the edge does not switch every frame.
    const float FarHysteresis = 5f;
    // Beyond the spawner's view cone, so a car turned to full simulation is on its wheels before it comes into view.
    const float FarViewMargin = 20f;

    /// <summary>Beyond this distance from the player, and out of the view, a car is moved by the system; 0 turns it off.</summary>
    public float FarDistance { get; set; } = 60f;
    /// <summary>How hard a far car speeds up towards its target speed, m/s².</summary>
    public float FarAcceleration { get; set; } = 2.5f;
    /// <summary>How many cars the system moves by itself now.</summary>
    public int FarCount { get; private set; }

    /// <summary>Whether the system moves <paramref name="vehicle"/> by itself now.</summary>
    public bool IsFar(ITrafficVehicle vehicle)
    {
        foreach (var c in _cars) if (c.Vehicle == vehicle) return c.Far;
        return false;
    }

    void StepFar(LaneGraph g, Vector3 pp, bool havePlayer, float dt)
    {
        var view = ViewCamera is { IsAlive: true } vc ? vc : Rendering.Camera.Main?.Transform;
        float cosView = MathF.Cos(MathF.Min(180f, HiddenViewAngle + FarViewMargin) * Maths.Deg2Rad);
        int far = 0;
        foreach (var c in _cars)
        {
            var vehicle = c.Vehicle;
            bool want = false;
            if (havePlayer && FarDistance > 0 && !c.Lost && vehicle.CanStepFar)
            {
                float d = c.Far ? FarDistance - FarHysteresis : FarDistance;
                var pos = vehicle.Position;
                want = Vector3.DistanceSquared(pos, pp) > d * d && !InView(view, pos, cosView);
            }
            if (want != c.Far)
            {
                if (want) EnterFar(g, c); else LeaveFar(g, c);
            }
            if (c.Far) { MoveFar(g, c, dt); far++; }
        }
        FarCount = far;
    }

    static bool InView(Transform? view, Vector3 point, float cosView)
    {
        if (view is null) return false;
        var to = point + Vector3.UnitY - view.Position;
        float len = to.Length();
        return len < 1e-3f || Vector3.Dot(to, view.Forward) >= cosView * len;
    }

    void EnterFar(LaneGraph g, TrafficCar c)
    {
        var vehicle = c.Vehicle;
        var at = PoseAt(g, c, out _);
        c.Far = true;
        c.FarPlaced = false;
        c.FarSpeed = MathF.Max(0, vehicle.Speed);
        // The body keeps its height over the lane, so it neither sinks nor lifts when it comes back onto its wheels.
        c.FarLift = vehicle.Position.Y - at.Y;
        vehicle.SetFar(true, c.FarSpeed);
    }

    void LeaveFar(LaneGraph g, TrafficCar c)
    {
        c.Far = false;
        c.Vehicle.SetFar(false, c.FarSpeed);
        if (c.ChainCount > 0) SendRoute(g, c);
    }

    /// <summary>Hands every far car its own simulation back, where it is.</summary>
    void WakeAllFar()
    {
        foreach (var c in _cars)
            if (c.Far) { c.Far = false; c.Vehicle.SetFar(false, c.FarSpeed); c.RouteDirty = true; }
        FarCount = 0;
    }

    void MoveFar(LaneGraph g, TrafficCar c, float dt)
    {
        var vehicle = c.Vehicle;
        float want = vehicle.Stop ? 0 : MathF.Max(0, vehicle.TargetSpeed);
        float v = c.FarSpeed;
        // A car waiting at a light or in a queue is where it was put: no pose to write, nothing for the physics to move.
        if (v == 0 && want == 0 && c.FarPlaced) return;
        // Held, it brakes as any car must for its stop flag; else as the target speed was planned.
        v = v < want ? MathF.Min(want, v + FarAcceleration * dt) : MathF.Max(want, v - (vehicle.Stop ? StopDeceleration : ComfortDeceleration) * dt);
        c.S += v * dt;
        while (c.ChainCount > 1)
        {
            float end = g.Lanes[c.Chain[0]].Length + c.JoinGap[1];
            if (c.S < end) break;
            float rest = c.S - end;
            Advance(g, c);
            c.S = rest;
        }
        var last = g.Lanes[c.Chain[0]];
        if (c.ChainCount == 1 && c.S >= last.Length) { c.S = last.Length; v = 0; }
        c.FarSpeed = v;
        var p = PoseAt(g, c, out var dir);
        vehicle.MoveFar(p + new Vector3(0, c.FarLift, 0), Maths.LookRotation(dir), v);
        c.FarPlaced = true;
    }

    /// <summary>
    /// The point on the lane at the car's distance along it, and the way the lane runs there; across the open ground
    /// to the next lane a curve that leaves and meets both lanes along their directions.
    /// </summary>
    static Vector3 PoseAt(LaneGraph g, TrafficCar c, out Vector3 dir)
    {
        var lane = g.Lanes[c.Chain[0]];
        if (c.S <= lane.Length || c.ChainCount < 2)
        {
            var p = lane.PointAt(c.S, out dir, out int seg);
            c.Seg = seg;
            return p;
        }
        var next = g.Lanes[c.Chain[1]];
        var a = lane.Points[^1];
        var b = next.Points[0];
        float gap = MathF.Max(c.JoinGap[1], 1e-3f);
        float t = Math.Clamp((c.S - lane.Length) / gap, 0f, 1f);
        var d0 = lane.EndDir * gap;
        var d1 = next.StartDir * gap;
        float t2 = t * t, t3 = t2 * t;
        var point = (2 * t3 - 3 * t2 + 1) * a + (t3 - 2 * t2 + t) * d0 + (-2 * t3 + 3 * t2) * b + (t3 - t2) * d1;
        var tangent = (6 * t2 - 6 * t) * a + (3 * t2 - 4 * t + 1) * d0 + (-6 * t2 + 6 * t) * b + (3 * t2 - 2 * t) * d1;
        dir = tangent.LengthSquared() > 1e-8f ? Vector3.Normalize(tangent) : lane.EndDir;
        c.Seg = lane.Points.Length - 2;
        return point;
    }
}
