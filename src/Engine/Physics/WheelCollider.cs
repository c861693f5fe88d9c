using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A wheel of a car body: a suspension ray from the mount (the wheel's position plus <see cref="Center"/>)
/// down the body over <see cref="SuspensionDistance"/> + <see cref="Radius"/>, a spring and damper that carry
/// the body (it rests at <see cref="TargetPosition"/> of the travel), and tyre forces from slip. Put it on a
/// child of the body's object. Sizes are in world units (not scaled by the transform).
/// </summary>
public sealed class WheelCollider : Collider
{
    Vector3 _center;
    float _motor, _brake, _steer;

    float _omega;           // rad/s
    float _spin;            // rad
    bool _grounded;
    float _hitDistance;
    WheelHit _hit;
    float _load;

    public Vector3 Center { get => _center; set => _center = value; }
    public float Radius { get; set; } = 0.5f;
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Spring rate of the suspension, N/m.</summary>
    public float Spring { get; set; } = 35000f;
    /// <summary>Damping of the suspension, N·s/m.</summary>
    public float Damper { get; set; } = 4500f;
    /// <summary>Rest point along the travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;
    /// <summary>Mass of the wheel itself (its spin inertia is that of a disc), kg.</summary>
    public float Mass { get; set; } = 20f;
    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float RollingResistance { get; set; } = 0.015f;
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, N·m (negative drives backwards).</summary>
    public float MotorTorque
    {
        get => _motor;
        set { if (value != _motor) { _motor = value; _body?.WakeUp(); } }
    }

    /// <summary>Brake torque, N·m (magnitude); it slows the wheel's spin to a stop without reversing it.</summary>
    public float BrakeTorque
    {
        get => _brake;
        set { value = MathF.Abs(value); if (value != _brake) { _brake = value; _body?.WakeUp(); } }
    }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => _steer;
        set { if (value != _steer) { _steer = value; _body?.WakeUp(); } }
    }

    /// <summary>Camber in degrees: positive tilts the top of the wheel away from the body's centre line. It shows
    /// in <see cref="GetWorldPose"/> and takes a little side grip away as it grows.</summary>
    public float Camber { get; set; }

    /// <summary>Spin of the wheel in revolutions per minute.</summary>
    public float RotationSpeed => _omega * 60f / (2f * MathF.PI);

    /// <summary>Spins the wheel as if it rolled along the ground at this speed, for a body set moving by hand.</summary>
    public void RollAt(float groundSpeed) => _omega = float.IsFinite(groundSpeed) ? groundSpeed / MathF.Max(Radius, 1e-3f) : 0f;

    public bool IsGrounded => _grounded && _world != null;

    /// <summary>The part of the body's mass that this wheel carries at rest, from where the wheels sit around the centre of mass.</summary>
    public float SprungMass { get; private set; }

    /// <summary>How far the suspension is pushed in, 0 (extended) to 1 (compressed).</summary>
    public float Compression => _grounded ? Math.Clamp((SuspensionDistance + Radius - _hitDistance) / MathF.Max(SuspensionDistance, 1e-4f), 0f, 1f) : 0f;

    internal override bool HasProxy => false;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>Where to draw the wheel: down the suspension by its current length, steered, cambered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var mount = t.TransformPoint(_center);
        var bodyRot = (AttachedRigidbody?.Transform ?? t).Rotation;
        var down = -Vector3.Transform(Vector3.UnitY, bodyRot);
        float travel = MathF.Max(SuspensionDistance, 0);
        float dist = _grounded ? Math.Clamp(_hitDistance - Radius, 0f, travel) : travel;
        position = mount + down * dist;
        float side = 1f;
        if (AttachedRigidbody is { } rb)
        {
            var right = Vector3.Transform(Vector3.UnitX, bodyRot);
            side = Vector3.Dot(mount - rb.WorldCenterOfMass, right) >= 0 ? 1f : -1f;
        }
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * Maths.Deg2Rad);
        var camber = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Camber * side * Maths.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        rotation = Quaternion.Normalize(t.Rotation * steer * camber * spin);
    }

    // ---- simulation (called by the physics world inside its step) ----

    struct TyreState
    {
        public Vector3 Point, R, Fwd, Side;
        public int Ground;
        public float MassF, MassS;
        public float LimitLong, LimitLat, Brake;
        public float LambdaT, LambdaB, LambdaS;
        public float Inertia;
    }

    TyreState _ts;

    internal static bool KeepsAwake(Rigidbody b)
    {
        foreach (var w in b._wheels) if (w._motor != 0) return true;
        return false;
    }

    const int TyreIterations = 6;

    internal static void SimulateBody(PhysicsWorld world, Rigidbody body, ref SolverBody sb, float dt)
    {
        var wheels = body._wheels;
        if (body._asleep) return;
        UpdateSprungMasses(body, sb);
        var up = Vector3.Transform(Vector3.UnitY, sb.Q);
        var down = -up;
        var g = world.Gravity;
        float gAlong = MathF.Max(Vector3.Dot(-g, up), 0f);
        bool dynamic = sb.Dynamic;

        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) { w._grounded = false; continue; }
            var mount = w.Transform.TransformPoint(w._center);
            float travel = MathF.Max(w.SuspensionDistance, 0);
            float len = travel + MathF.Max(w.Radius, 0);
            int mask = world.CollisionMaskOf(w.GameObject.Layer);
            RaycastHit hit = default;
            w._grounded = len > 0 && world.RaycastForBody(mount, down, len, mask, body, out hit);
            w._ts.Inertia = MathF.Max(0.5f * MathF.Max(w.Mass, 0.01f) * w.Radius * w.Radius, 1e-4f);
            if (!w._grounded)
            {
                w._hitDistance = len;
                w._load = 0;
                w._hit = default;
                w.FreeSpin(dt);
                continue;
            }
            w._hitDistance = hit.Distance;
            var p = hit.Point;
            var groundBody = hit.Collider.AttachedRigidbody;
            int gi = groundBody != null && groundBody._world == world ? groundBody._index : -1;
            ref var gs = ref world.SolverBodyAt(gi);
            var r = p - sb.X;
            var v = PointVelocity(sb, r) - PointVelocity(gs, p - gs.X);
            float c = len - hit.Distance;

            float force = 0;
            if (dynamic)
            {
                float spring = w.SprungMass * gAlong + w.Spring * (c - Math.Clamp(w.TargetPosition, 0f, 1f) * travel);
                if (c > travel) spring += w.Spring * 4f * (c - travel); // bump stop
                // Travel speed from the velocities the step started with: gravity added this step is not a bump.
                var v0 = sb.V0 + Vector3.Cross(sb.W0, r) - (gs.V0 + Vector3.Cross(gs.W0, p - gs.X));
                float cv = Vector3.Dot(v0, down);
                float damp = w.Damper * cv;
                // The damper never more than stops the wheel's travel within the step.
                float maxDamp = w.SprungMass * MathF.Abs(cv) / dt;
                if (w.SprungMass > 0) damp = Math.Clamp(damp, -maxDamp, maxDamp);
                force = MathF.Max(0f, spring + damp);
                var j = up * (force * dt);
                ApplyAt(ref sb, r, j);
                if (gi >= 0) ApplyAt(ref gs, p - gs.X, -j);
            }
            w._load = force;

            // Tyre frame on the ground.
            var n = hit.Normal;
            var wheelRot = w.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w._steer * Maths.Deg2Rad);
            var fwd = Vector3.Transform(Vector3.UnitZ, wheelRot);
            fwd -= n * Vector3.Dot(fwd, n);
            if (fwd.LengthSquared() < 1e-8f) fwd = Geometry.Perpendicular(n);
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Normalize(Vector3.Cross(n, fwd));
            ref var ts = ref w._ts;
            ts.Point = p; ts.R = r; ts.Fwd = fwd; ts.Side = side; ts.Ground = gi;
            w._hit = new WheelHit { Point = p, Normal = n, ForwardDir = fwd, SidewaysDir = side, Force = force, Collider = hit.Collider };

            if (!dynamic)
            {
                w._omega = Vector3.Dot(v, fwd) / MathF.Max(w.Radius, 1e-3f);
                w._spin = WrapAngle(w._spin + w._omega * dt);
                continue;
            }
            ts.MassF = EffectiveMass(sb, r, fwd, ref gs, p - gs.X);
            ts.MassS = EffectiveMass(sb, r, side, ref gs, p - gs.X);
            float vF = Vector3.Dot(v, fwd), vS = Vector3.Dot(v, side);
            float R = MathF.Max(w.Radius, 1e-3f);
            float slipRatio = (w._omega * R - vF) / MathF.Max(MathF.Abs(vF), 1f);
            float slipAngle = MathF.Atan2(MathF.Abs(vS), MathF.Max(MathF.Abs(vF), 1f));
            var ff = w.ForwardFriction; var sf = w.SidewaysFriction;
            float camberGrip = MathF.Cos(Math.Clamp(w.Camber, -60f, 60f) * Maths.Deg2Rad);
            ts.LimitLong = force * MathF.Max(ff.Stiffness, 0) * MathF.Max(ff.Limit(slipRatio), 0) * dt;
            ts.LimitLat = force * MathF.Max(sf.Stiffness, 0) * MathF.Max(sf.Limit(slipAngle), 0) * camberGrip * dt;
            ts.Brake = (w._brake + MathF.Max(w.RollingResistance, 0) * force * R) * dt;
            ts.LambdaT = ts.LambdaB = ts.LambdaS = 0;
            w._omega += w._motor * dt / ts.Inertia;
        }

        if (!dynamic) return;
        for (int it = 0; it < TyreIterations; it++)
        {
            foreach (var w in wheels)
            {
                if (!w._grounded || !w.IsActiveAndEnabled) continue;
                w.SolveTyre(world, ref sb);
            }
        }
        foreach (var w in wheels)
        {
            if (!w._grounded || !w.IsActiveAndEnabled) continue;
            ref var ts = ref w._ts;
            ref var gs = ref world.SolverBodyAt(ts.Ground);
            var v = PointVelocity(sb, ts.R) - PointVelocity(gs, ts.Point - gs.X);
            float vF = Vector3.Dot(v, ts.Fwd), vS = Vector3.Dot(v, ts.Side);
            float denom = MathF.Max(MathF.Abs(vF), 1f);
            w._hit.ForwardSlip = (w._omega * MathF.Max(w.Radius, 1e-3f) - vF) / denom;
            w._hit.SidewaysSlip = MathF.Atan2(vS, denom);
            w._spin = WrapAngle(w._spin + w._omega * dt);
        }
    }

    void FreeSpin(float dt)
    {
        float inertia = _ts.Inertia;
        _omega += _motor * dt / inertia;
        float slow = (_brake + 0.5f) * dt / inertia; // a little bearing drag
        _omega = MathF.Abs(_omega) <= slow ? 0 : _omega - MathF.Sign(_omega) * slow;
        _spin = WrapAngle(_spin + _omega * dt);
    }

    /// <summary>
    /// One pass of the tyre at its contact: the brake (holding the wheel to the hub up to its torque) and the
    /// tyre's grip along the ground (up to its limit) are solved together, then the side grip.
    /// </summary>
    void SolveTyre(PhysicsWorld world, ref SolverBody sb)
    {
        ref var ts = ref _ts;
        ref var gs = ref world.SolverBodyAt(ts.Ground);
        var gr = ts.Point - gs.X;
        float R = MathF.Max(Radius, 1e-3f);
        float I = ts.Inertia;
        float m = ts.MassF;
        var v = PointVelocity(sb, ts.R) - PointVelocity(gs, gr);
        float vF = Vector3.Dot(v, ts.Fwd);

        if (m > 0)
        {
            // Take out this wheel's own impulses so far, then solve for their new totals.
            float w0 = _omega - (ts.LambdaB - R * ts.LambdaT) / I;
            float v0 = vF - ts.LambdaT / m;
            SolveLongitudinal(w0, v0, m, I, R, ts.Brake, ts.LimitLong, out float xb, out float xt);
            float dt = xt - ts.LambdaT;
            ts.LambdaB = xb;
            ts.LambdaT = xt;
            _omega = w0 + (xb - R * xt) / I;
            if (dt != 0)
            {
                var j = ts.Fwd * dt;
                ApplyAt(ref sb, ts.R, j);
                if (ts.Ground >= 0) ApplyAt(ref gs, gr, -j);
            }
        }

        if (ts.MassS > 0)
        {
            v = PointVelocity(sb, ts.R) - PointVelocity(gs, gr);
            float vS = Vector3.Dot(v, ts.Side);
            // Grip used along the ground leaves less for the side (a friction ellipse).
            float used = ts.LimitLong > 0 ? MathF.Abs(ts.LambdaT) / ts.LimitLong : 0f;
            float latMax = ts.LimitLat * MathF.Sqrt(MathF.Max(0.04f, 1f - used * used));
            float x = Math.Clamp(ts.LambdaS - vS * ts.MassS, -latMax, latMax);
            float d = x - ts.LambdaS;
            ts.LambdaS = x;
            if (d != 0)
            {
                var j = ts.Side * d;
                ApplyAt(ref sb, ts.R, j);
                if (ts.Ground >= 0) ApplyAt(ref gs, gr, -j);
            }
        }
    }

    /// <summary>
    /// The brake impulse xb (on the wheel, |xb| &lt;= B, holding its spin at 0) and the tyre impulse xt (on the body
    /// along the ground, |xt| &lt;= T, matching the tyre's surface speed to the ground's) that satisfy both limits:
    /// a two-variable box problem with a positive definite matrix, solved by trying each set of active bounds.
    /// </summary>
    internal static void SolveLongitudinal(float w0, float v0, float m, float I, float R, float B, float T, out float xb, out float xt)
    {
        // c1 = spin after = w0 + xb/I - R xt/I;  c2 = slip after = v0 + xt/m - R w0 - R xb/I + R² xt/I.
        float k = 1f / m + R * R / I;
        // Both hold: the wheel is locked and the tyre grips, so the contact stops.
        xt = -m * v0;
        xb = R * xt - I * w0;
        if (MathF.Abs(xb) <= B && MathF.Abs(xt) <= T) return;
        // The brake slips at its limit, the tyre grips.
        for (int sbk = -1; sbk <= 1; sbk += 2)
        {
            xb = sbk * B;
            xt = (R * w0 + R * xb / I - v0) / k;
            if (MathF.Abs(xt) > T) continue;
            float c1 = w0 + xb / I - R * xt / I;
            if ((sbk > 0 && c1 <= 1e-6f) || (sbk < 0 && c1 >= -1e-6f) || B == 0) return;
        }
        // The tyre slides at its limit, the brake holds.
        for (int st = -1; st <= 1; st += 2)
        {
            xt = st * T;
            xb = R * xt - I * w0;
            if (MathF.Abs(xb) > B) continue;
            float c2 = v0 + xt / m - R * w0 - R * xb / I + R * R * xt / I;
            if ((st > 0 && c2 <= 1e-6f) || (st < 0 && c2 >= -1e-6f) || T == 0) return;
        }
        // Both slide.
        for (int sbk = -1; sbk <= 1; sbk += 2)
            for (int st = -1; st <= 1; st += 2)
            {
                xb = sbk * B; xt = st * T;
                float c1 = w0 + xb / I - R * xt / I;
                float c2 = v0 + xt / m - R * w0 - R * xb / I + R * R * xt / I;
                bool ok1 = B == 0 || (sbk > 0 ? c1 <= 1e-6f : c1 >= -1e-6f);
                bool ok2 = T == 0 || (st > 0 ? c2 <= 1e-6f : c2 >= -1e-6f);
                if (ok1 && ok2) return;
            }
        xt = Math.Clamp(-m * v0, -T, T);
        xb = Math.Clamp(R * xt - I * w0, -B, B);
    }

    static Vector3 PointVelocity(in SolverBody s, Vector3 r) => s.V + Vector3.Cross(s.W, r);

    static void ApplyAt(ref SolverBody s, Vector3 r, Vector3 j)
    {
        s.V += s.InvM * j;
        s.W += s.InvI.Mul(Vector3.Cross(r, j));
    }

    static float EffectiveMass(in SolverBody a, Vector3 ra, Vector3 d, ref SolverBody b, Vector3 rb)
    {
        var ca = Vector3.Cross(ra, d);
        var cb = Vector3.Cross(rb, d);
        float k = Vector3.Dot(a.InvM * d, d) + Vector3.Dot(a.InvI.Mul(ca), ca)
                + Vector3.Dot(b.InvM * d, d) + Vector3.Dot(b.InvI.Mul(cb), cb);
        return k > 1e-12f ? 1f / k : 0f;
    }

    static float WrapAngle(float a)
    {
        const float Tau = 2f * MathF.PI;
        a %= Tau;
        return a < 0 ? a + Tau : a;
    }

    /// <summary>
    /// Shares the body's mass among its wheels so that they balance it about its centre of mass: the split
    /// nearest to equal shares whose weighted mean position is the centre of mass.
    /// </summary>
    static void UpdateSprungMasses(Rigidbody body, in SolverBody sb)
    {
        var wheels = body._wheels;
        int n = 0;
        foreach (var w in wheels) if (w.IsActiveAndEnabled) n++;
        if (n == 0) return;
        float M = body.Mass;
        var qInv = Quaternion.Conjugate(sb.Q);
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        Span<Vector2> pos = n <= 32 ? stackalloc Vector2[n] : new Vector2[n];
        int i = 0;
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            var l = Vector3.Transform(w.Transform.TransformPoint(w._center) - sb.X, qInv);
            pos[i++] = new Vector2(l.X, l.Z);
            sx += l.X; sz += l.Z; sxx += l.X * l.X; szz += l.Z * l.Z; sxz += l.X * l.Z;
        }
        float share = M / n;
        // m_i = share + a + b x_i + c z_i with sum m = M, sum m x = 0, sum m z = 0.
        var A = new Mat3 { M00 = n, M01 = sx, M02 = sz, M10 = sx, M11 = sxx, M12 = sxz, M20 = sz, M21 = sxz, M22 = szz };
        var inv = A.Inverse();
        Vector3 sol;
        bool solved = inv.M00 != 0 || inv.M11 != 0 || inv.M22 != 0;
        sol = solved ? inv.Mul(new Vector3(0, -share * sx, -share * sz)) : Vector3.Zero;
        float total = 0;
        i = 0;
        Span<float> masses = n <= 32 ? stackalloc float[n] : new float[n];
        for (int k = 0; k < n; k++)
        {
            float mk = solved ? share + sol.X + sol.Y * pos[k].X + sol.Z * pos[k].Y : share;
            masses[k] = MathF.Max(mk, 0);
            total += masses[k];
        }
        float scale = total > 0 ? M / total : 0;
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) { w.SprungMass = 0; continue; }
            w.SprungMass = masses[i++] * scale;
        }
    }
}
