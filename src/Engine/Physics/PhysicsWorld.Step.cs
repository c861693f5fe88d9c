using System.Diagnostics;
using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    const float BaseMargin = 0.02f;
    const float Slop = 0.005f;
    const float Baumgarte = 0.2f;
    const float RestitutionThreshold = 1f;
    const float SleepLinear = 0.05f, SleepAngular = 0.05f, SleepTime = 0.5f;
    const float TouchEnter = 0.01f, TouchStay = 0.02f;

    int _stepId;
    bool _inStep, _dispatching;
    float _dt;

    SolverBody[] _sb = new SolverBody[32];
    SolverBody _none;
    ContactConstraint[] _cc = new ContactConstraint[128];
    int _ccCount;

    readonly Narrowphase _narrow = new();
    readonly ContactBuffer _contacts = new();
    readonly List<int> _cand = [];
    readonly Dictionary<long, Pair> _pairs = [];
    readonly Stack<Pair> _pairPool = new();
    readonly List<Pair> _pairScratch = [];
    readonly List<Pair> _released = [];
    readonly List<Pair> _removeScratch = [];
    readonly List<PendingEvent> _events = [];
    readonly List<PendingEvent> _pendingExits = [];

    /// <summary>How long the last step took, physics work and callbacks together.</summary>
    public TimeSpan LastStepTime { get; private set; }

    /// <summary>Advances the world by one fixed step, then calls the trigger and collision callbacks it produced.</summary>
    public void Step(float dt)
    {
        if (dt <= 0 || _inStep || _dispatching) return;
        long t0 = Stopwatch.GetTimestamp();
        _inStep = true;
        try
        {
            _stepId++;
            _dt = dt;
            SyncAll(dt);
            PrepareBodies(dt);
            WakeSleepers(dt);
            SimulateWheels(dt);
            FindContacts(dt);
            Solve(dt);
            Integrate(dt);
            CorrectPositions();
            StoreContacts();
            WriteBack(dt);
            FindTriggers();
            UpdatePairs();
        }
        finally { _inStep = false; }
        Dispatch();
        LastStepTime = Stopwatch.GetElapsedTime(t0);
    }

    internal ref SolverBody SB(int i) => ref i >= 0 ? ref _sb[i] : ref _none;

    internal static int SolverIndex(Collider c) => c._body != null ? c._body._index : c is CharacterController cc ? cc._solverIndex : -1;

    static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- bodies ----

    void PrepareBodies(float dt)
    {
        int n = _bodies.Count, total = n + _controllers.Count;
        if (_sb.Length < total) Array.Resize(ref _sb, Math.Max(total, _sb.Length * 2));
        _none = default;
        for (int i = 0; i < n; i++) PrepareBody(i, dt);
        for (int k = 0; k < _controllers.Count; k++)
        {
            var cc = _controllers[k];
            cc._solverIndex = n + k;
            ref var s = ref _sb[n + k];
            s = default;
            s.X = cc.Shape.Center;
            s.Q = Quaternion.Identity;
            s.V = s.V0 = cc.Velocity;
            s.Speed = s.V.Length();
        }
    }

    void PrepareBody(int i, float dt)
    {
        var b = _bodies[i];
        ref var s = ref _sb[i];
        var t = b.Transform;
        if (t.Version != b._writtenVersion && b._writtenVersion != -1) b.WakeUp();
        b.EnsureMass();
        var q = t.Rotation;
        var pos = t.Position;
        s.Q = q;
        s.X = pos + Rotate(q, b._comLocal);
        s.MaxCorrection = MathF.Max(b.MaxDepenetrationVelocity * dt, 0.001f);
        if (b.IsKinematic)
        {
            s.Dynamic = false;
            s.InvM = Vector3.Zero; s.InvI = Mat3.Zero;
            s.V = b._moveTarget is { } target ? (target - pos) / dt : Vector3.Zero;
            s.W = b._rotateTarget is { } rt ? AngularVelocityBetween(q, rt, dt) : Vector3.Zero;
            s.V0 = s.V; s.W0 = s.W;
        }
        else if (b._asleep)
        {
            s.Dynamic = false;
            s.InvM = Vector3.Zero; s.InvI = Mat3.Zero;
            s.V = s.W = s.V0 = s.W0 = Vector3.Zero;
        }
        else
        {
            s.Dynamic = true;
            s.InvM = b.InverseMassAxes();
            s.InvI = b.WorldInverseInertia();
            var v = b.Velocity;
            var w = b.AngularVelocity;
            s.V0 = v; s.W0 = w;
            if (b.UseGravity) v += _gravity * dt;
            v += b.PendingForce * (dt / b.Mass);
            w += s.InvI.Mul(b.PendingTorque) * dt;
            if (b.Drag > 0) v *= 1f / (1f + dt * b.Drag);
            if (b.AngularDrag > 0) w *= 1f / (1f + dt * b.AngularDrag);
            s.V = b.Freeze(v, false);
            s.W = b.Freeze(w, true);
        }
        b.ClearForces();
        float radius = 0;
        foreach (var c in b._colliders)
        {
            if (c.Shape.Kind == ShapeKind.None) continue;
            float r = Vector3.Distance(c.Shape.Bounds.Center, s.X) + c.Shape.Bounds.Extents.Length();
            if (r > radius) radius = r;
        }
        s.Speed = s.V.Length() + s.W.Length() * radius;
    }

    /// <summary>Sleeping bodies do not look for contacts, and kinematic bodies and movers never do: a moving one
    /// wakes the sleepers it is about to touch, so it pushes them instead of passing through.</summary>
    void WakeSleepers(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            ref var s = ref _sb[i];
            if (!b.IsKinematic || s.Speed == 0) continue;
            foreach (var c in b._colliders) WakeNear(c, BaseMargin + s.Speed * dt, dt);
        }
        for (int k = 0; k < _controllers.Count; k++)
        {
            var cc = _controllers[k];
            if (cc.Velocity != Vector3.Zero || cc._movedStep == _stepId) WakeNear(cc, BaseMargin + cc.Velocity.Length() * dt, dt);
        }
    }

    void WakeNear(Collider c, float margin, float dt)
    {
        if (c.IsTrigger || c._proxy < 0) return;
        _cand.Clear();
        _dynamic.Query(c.Shape.Bounds.Expanded(margin), _cand);
        for (int j = 0; j < _cand.Count; j++)
        {
            var o = _slots[_cand[j]];
            var ob = o?._body;
            if (ob is null || !ob._asleep || ob.IsKinematic || o!.IsTrigger || !Filter(c, o)) continue;
            ob.WakeUp();
            PrepareBody(ob._index, dt);
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return axis / sinHalf * (angle / dt);
    }

    static Quaternion IntegrateRotation(Quaternion q, Vector3 w, float dt)
    {
        float angle = w.Length() * dt;
        if (angle < 1e-9f) return q;
        var dq = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
        return Quaternion.Normalize(dq * q);
    }

    void SimulateWheels(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b._wheels.Count == 0) continue;
            WheelCollider.SimulateBody(this, b, ref _sb[i], dt);
        }
    }

    // ---- contacts ----

    Pair GetPair(Collider x, Collider y, bool trigger)
    {
        var (a, b) = x._slot < y._slot ? (x, y) : (y, x);
        long key = ((long)a._slot << 32) | (uint)b._slot;
        if (_pairs.TryGetValue(key, out var p))
        {
            if (p.A == a && p.B == b && p.IsTrigger == trigger) return p;
            // Same slots but another pairing (a trigger flag changed): end the old one first.
            RemovePair(p);
        }
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        p.Reset();
        p.Key = key; p.A = a; p.B = b; p.IsTrigger = trigger;
        _pairs.Add(key, p);
        return p;
    }

    bool Filter(Collider a, Collider b)
        => LayersCollide(a.GameObject.Layer, b.GameObject.Layer) && !Ignored(a, b);

    void FindContacts(float dt)
    {
        _ccCount = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var s = ref _sb[i];
            if (!s.Dynamic) continue;
            var b = _bodies[i];
            float own = BaseMargin + s.Speed * dt;
            for (int k = 0; k < b._colliders.Count; k++)
            {
                var c = b._colliders[k];
                if (c.IsTrigger || c._proxy < 0) continue;
                var box = c.Shape.Bounds.Expanded(own);
                _cand.Clear();
                _static.Query(box, _cand);
                for (int j = 0; j < _cand.Count; j++)
                {
                    var o = _slots[_cand[j]];
                    if (o != null) ContactPair(c, o, dt);
                }
                _cand.Clear();
                _dynamic.Query(box, _cand);
                for (int j = 0; j < _cand.Count; j++)
                {
                    var o = _slots[_cand[j]];
                    if (o is null || o == c || o.IsTrigger || o._body == b) continue;
                    // Two awake bodies find each other twice; the lower slot handles the pair.
                    if (o._body != null && SB(o._body._index).Dynamic && o._slot < c._slot) continue;
                    ContactPair(c, o, dt);
                }
            }
        }
    }

    void ContactPair(Collider c, Collider o, float dt)
    {
        if (o.IsTrigger || o._proxy < 0 || !Filter(c, o)) return;
        var p = GetPair(c, o, false);
        if (p.SeenStep == _stepId) return;
        p.SeenStep = _stepId;
        p.BodyA = p.A._body;
        p.BodyB = p.B._body;
        int ia = SolverIndex(p.A), ib = SolverIndex(p.B);
        ref var sa = ref SB(ia);
        ref var sb = ref SB(ib);
        WakeOnTouch(p.BodyA, ref sa, ref sb, p.B);
        WakeOnTouch(p.BodyB, ref sb, ref sa, p.A);

        // Keep last step's points for warm starting.
        Array.Copy(p.Points, p.Old, p.Count);
        p.OldCount = p.Count;
        p.Count = 0;
        p.ImpulseSum = 0;
        p.MinSep = float.MaxValue;
        p.RelVel = Vector3.Zero;
        p.Impulse = Vector3.Zero;

        float margin = BaseMargin + (sa.Speed + sb.Speed) * dt;
        _contacts.Clear();
        _narrow.Collide(p.A.Shape, p.B.Shape, margin, _contacts);
        if (_contacts.Count == 0) return;

        var ma = p.A.Material ?? PhysicMaterial.Default;
        var mb = p.B.Material ?? PhysicMaterial.Default;
        float restitution = PhysicMaterial.Combine(ma.Bounciness, mb.Bounciness, ma.BounceCombine, mb.BounceCombine);
        var qaInv = Quaternion.Conjugate(sa.Q);
        var qbInv = Quaternion.Conjugate(sb.Q);
        var relSum = Vector3.Zero;
        int points = Math.Min(_contacts.Count, Narrowphase.MaxPoints);
        for (int k = 0; k < points; k++)
        {
            ref readonly var ct = ref _contacts.Items[k];
            var n = ct.Normal;
            var pa = ct.Point - n * (ct.Separation * 0.5f);
            var pb = ct.Point + n * (ct.Separation * 0.5f);
            var ra = ia >= 0 ? ct.Point - sa.X : Vector3.Zero;
            var rb = ib >= 0 ? ct.Point - sb.X : Vector3.Zero;
            var dv = sb.V + Vector3.Cross(sb.W, rb) - sa.V - Vector3.Cross(sa.W, ra);
            relSum -= dv;
            float vn = Vector3.Dot(dv, n);
            var vt = dv - n * vn;
            float vtLen = vt.Length();
            var t1 = vtLen > 1e-3f ? vt / vtLen : Geometry.Perpendicular(n);
            var t2 = Vector3.Cross(n, t1);

            if (_ccCount == _cc.Length) Array.Resize(ref _cc, _cc.Length * 2);
            ref var cc = ref _cc[_ccCount++];
            cc.A = ia; cc.B = ib;
            cc.RA = ra; cc.RB = rb; cc.N = n; cc.T1 = t1; cc.T2 = t2;
            cc.MassN = InvEffMass(ref sa, ref sb, ra, rb, n);
            cc.MassT1 = InvEffMass(ref sa, ref sb, ra, rb, t1);
            cc.MassT2 = InvEffMass(ref sa, ref sb, ra, rb, t2);
            bool sliding = vtLen > 0.1f;
            cc.Friction = sliding
                ? PhysicMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine)
                : PhysicMaterial.Combine(ma.StaticFriction, mb.StaticFriction, ma.FrictionCombine, mb.FrictionCombine);
            cc.Restitution = restitution;
            cc.Bias = ct.Separation > 0 ? ct.Separation / dt : 0f;
            cc.Vn0 = vn;
            cc.LocalA = ia >= 0 ? Rotate(qaInv, pa - sa.X) : pa;
            cc.LocalB = ib >= 0 ? Rotate(qbInv, pb - sb.X) : pb;
            cc.Pair = p;
            cc.Point = k;
            cc.Pn = 0; cc.Pt1 = 0; cc.Pt2 = 0;
            // Warm start from the nearest point of the last step; a new point starts with an even share of
            // the impulse that stops the approach, so a hard hit is not taken all by the first point solved
            // (which would set the body spinning).
            float best = 0.05f * 0.05f;
            for (int j = 0; j < p.OldCount; j++)
            {
                float d = Vector3.DistanceSquared(p.Old[j].LocalA, cc.LocalA);
                if (d < best)
                {
                    best = d;
                    cc.Pn = p.Old[j].Pn;
                    cc.Pt1 = Vector3.Dot(p.Old[j].Ft, t1);
                    cc.Pt2 = Vector3.Dot(p.Old[j].Ft, t2);
                }
            }
            {
                // The share of the linear (non-turning) stop: exact for a flat face, corrected by the iterations otherwise.
                float lin = Vector3.Dot(sa.InvM * n, n) + Vector3.Dot(sb.InvM * n, n);
                if (lin > 0) cc.Pn = MathF.Max(cc.Pn, MathF.Max(0f, -(vn + cc.Bias)) / (lin * points));
            }
            p.Points[k] = new ManifoldPoint { Point = ct.Point, Normal = n, Separation = ct.Separation, LocalA = cc.LocalA, LocalB = cc.LocalB };
            p.Count = k + 1;
        }
        p.RelVel = relSum / p.Count;
    }

    void WakeOnTouch(Rigidbody? sleeper, ref SolverBody self, ref SolverBody other, Collider otherCollider)
    {
        if (sleeper is null || !sleeper._asleep || sleeper.IsKinematic) return;
        if ((other.Dynamic && other.Speed > SleepLinear * 2) || (!other.Dynamic && other.V != Vector3.Zero) || otherCollider._movedStep == _stepId)
            sleeper.WakeUp();
    }

    static float InvEffMass(ref SolverBody a, ref SolverBody b, Vector3 ra, Vector3 rb, Vector3 d)
    {
        var ca = Vector3.Cross(ra, d);
        var cb = Vector3.Cross(rb, d);
        float k = Vector3.Dot(a.InvM * d, d) + Vector3.Dot(a.InvI.Mul(ca), ca)
                + Vector3.Dot(b.InvM * d, d) + Vector3.Dot(b.InvI.Mul(cb), cb);
        return k > 1e-12f ? 1f / k : 0f;
    }

    static void ApplyImpulse(ref SolverBody a, ref SolverBody b, Vector3 ra, Vector3 rb, Vector3 p)
    {
        a.V -= a.InvM * p;
        a.W -= a.InvI.Mul(Vector3.Cross(ra, p));
        b.V += b.InvM * p;
        b.W += b.InvI.Mul(Vector3.Cross(rb, p));
    }

    void Solve(float dt)
    {
        var cs = _cc;
        int count = _ccCount;
        for (int i = 0; i < count; i++)
        {
            ref var c = ref cs[i];
            var p = c.N * c.Pn + c.T1 * c.Pt1 + c.T2 * c.Pt2;
            if (p != Vector3.Zero) ApplyImpulse(ref SB(c.A), ref SB(c.B), c.RA, c.RB, p);
        }
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var c = ref cs[i];
                ref var a = ref SB(c.A);
                ref var b = ref SB(c.B);
                // Friction inside the cone of the current normal impulse.
                var dv = b.V + Vector3.Cross(b.W, c.RB) - a.V - Vector3.Cross(a.W, c.RA);
                float l1 = -Vector3.Dot(dv, c.T1) * c.MassT1;
                float l2 = -Vector3.Dot(dv, c.T2) * c.MassT2;
                float n1 = c.Pt1 + l1, n2 = c.Pt2 + l2;
                float maxF = c.Friction * c.Pn;
                float len2 = n1 * n1 + n2 * n2;
                if (len2 > maxF * maxF)
                {
                    float s = maxF / MathF.Sqrt(len2);
                    n1 *= s; n2 *= s;
                }
                l1 = n1 - c.Pt1; l2 = n2 - c.Pt2;
                c.Pt1 = n1; c.Pt2 = n2;
                if (l1 != 0 || l2 != 0) ApplyImpulse(ref a, ref b, c.RA, c.RB, c.T1 * l1 + c.T2 * l2);

                dv = b.V + Vector3.Cross(b.W, c.RB) - a.V - Vector3.Cross(a.W, c.RA);
                float vn = Vector3.Dot(dv, c.N);
                float ln = -c.MassN * (vn + c.Bias);
                float pn = MathF.Max(c.Pn + ln, 0f);
                ln = pn - c.Pn;
                c.Pn = pn;
                if (ln != 0) ApplyImpulse(ref a, ref b, c.RA, c.RB, c.N * ln);
            }
        }
        // Bounce: points that were approaching fast leave with their restitution.
        for (int it = 0; it < 2; it++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var c = ref cs[i];
                if (c.Restitution <= 0 || c.Vn0 > -RestitutionThreshold || c.Pn <= 0) continue;
                ref var a = ref SB(c.A);
                ref var b = ref SB(c.B);
                var dv = b.V + Vector3.Cross(b.W, c.RB) - a.V - Vector3.Cross(a.W, c.RA);
                float vn = Vector3.Dot(dv, c.N);
                float ln = -c.MassN * (vn + c.Restitution * c.Vn0);
                float pn = MathF.Max(c.Pn + ln, 0f);
                ln = pn - c.Pn;
                c.Pn = pn;
                if (ln != 0) ApplyImpulse(ref a, ref b, c.RA, c.RB, c.N * ln);
            }
        }
    }

    void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var s = ref _sb[i];
            var b = _bodies[i];
            if (s.Dynamic)
            {
                float maxW = b.MaxAngularVelocity;
                float w2 = s.W.LengthSquared();
                if (w2 > maxW * maxW) s.W *= maxW / MathF.Sqrt(w2);
                s.V = b.Freeze(s.V, false);
                s.W = b.Freeze(s.W, true);
                s.X += s.V * dt;
                s.Q = IntegrateRotation(s.Q, s.W, dt);
            }
            else if (b.IsKinematic && (b._moveTarget.HasValue || b._rotateTarget.HasValue))
            {
                var q = b._rotateTarget ?? s.Q;
                var pos = b._moveTarget ?? s.X - Rotate(s.Q, b._comLocal);
                s.Q = q;
                s.X = pos + Rotate(q, b._comLocal);
            }
        }
    }

    /// <summary>Pushes overlapping bodies apart by moving them (not by speeding them up), a few passes.</summary>
    void CorrectPositions()
    {
        var cs = _cc;
        for (int it = 0; it < PositionIterations; it++)
        {
            for (int i = 0; i < _ccCount; i++)
            {
                ref var c = ref cs[i];
                ref var a = ref SB(c.A);
                ref var b = ref SB(c.B);
                if (!a.Dynamic && !b.Dynamic) continue;
                var pa = c.A >= 0 ? a.X + Rotate(a.Q, c.LocalA) : c.LocalA;
                var pb = c.B >= 0 ? b.X + Rotate(b.Q, c.LocalB) : c.LocalB;
                float sep = Vector3.Dot(pb - pa, c.N);
                float maxCorr = MathF.Min(a.Dynamic ? a.MaxCorrection : float.MaxValue, b.Dynamic ? b.MaxCorrection : float.MaxValue);
                float C = Math.Clamp(Baumgarte * (sep + Slop), -maxCorr, 0f);
                if (C >= 0) continue;
                var ra = pa - a.X; var rb = pb - b.X;
                float k = InvEffMass(ref a, ref b, ra, rb, c.N);
                if (k == 0) continue;
                var p = c.N * (-C * k);
                if (a.Dynamic)
                {
                    a.X -= a.InvM * p;
                    a.Q = IntegrateRotation(a.Q, -a.InvI.Mul(Vector3.Cross(ra, p)), 1f);
                }
                if (b.Dynamic)
                {
                    b.X += b.InvM * p;
                    b.Q = IntegrateRotation(b.Q, b.InvI.Mul(Vector3.Cross(rb, p)), 1f);
                }
            }
        }
    }

    /// <summary>Keeps the impulses for the next step's warm start and the end-of-step contacts for the callbacks.</summary>
    void StoreContacts()
    {
        for (int i = 0; i < _ccCount; i++)
        {
            ref var c = ref _cc[i];
            var p = c.Pair;
            ref var mp = ref p.Points[c.Point];
            mp.Pn = c.Pn;
            mp.Ft = c.T1 * c.Pt1 + c.T2 * c.Pt2;
            ref var a = ref SB(c.A);
            ref var b = ref SB(c.B);
            var pa = c.A >= 0 ? a.X + Rotate(a.Q, c.LocalA) : c.LocalA;
            var pb = c.B >= 0 ? b.X + Rotate(b.Q, c.LocalB) : c.LocalB;
            mp.Separation = Vector3.Dot(pb - pa, c.N);
            mp.Point = (pa + pb) * 0.5f;
            p.ImpulseSum += c.Pn;
            p.Impulse += c.N * c.Pn + mp.Ft;
            if (mp.Separation < p.MinSep) p.MinSep = mp.Separation;
        }
    }

    void WriteBack(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            ref var s = ref _sb[i];
            bool kinematicMove = b.IsKinematic && (b._moveTarget.HasValue || b._rotateTarget.HasValue);
            if (b.IsKinematic) b.SetVelocities(s.V, s.W); // what it moved with this step, for game code to read
            if (!s.Dynamic && !kinematicMove) continue;
            var t = b.Transform;
            if (!Finite(s.X) || !Finite(s.V) || !Finite(s.W) || !float.IsFinite(s.Q.X + s.Q.Y + s.Q.Z + s.Q.W))
            {
                // A bad force or setting from game code: keep the object where it was rather than spread NaN.
                Log.Warning($"[Physics] '{b.Name}' reached an invalid state (a force or velocity that is not a number?); its motion was stopped");
                b.SetVelocities(Vector3.Zero, Vector3.Zero);
                b._moveTarget = null;
                b._rotateTarget = null;
                b._writtenVersion = t.Version;
                continue;
            }
            t.SetPositionAndRotation(s.X - Rotate(s.Q, b._comLocal), s.Q);
            b._writtenVersion = t.Version;
            b._moveTarget = null;
            b._rotateTarget = null;
            if (s.Dynamic)
            {
                b.SetVelocities(s.V, s.W);
                bool still = s.V.LengthSquared() < SleepLinear * SleepLinear && s.W.LengthSquared() < SleepAngular * SleepAngular;
                if (still && !WheelCollider.KeepsAwake(b)) b._sleepTimer += dt;
                else b._sleepTimer = 0;
                if (b._sleepTimer > SleepTime) b.Sleep();
            }
            foreach (var c in b._colliders) SyncCollider(c, dt);
        }
    }

    // ---- triggers ----

    void FindTriggers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            for (int k = 0; k < b._colliders.Count; k++) TriggersOf(b._colliders[k]);
        }
        for (int k = 0; k < _controllers.Count; k++)
        {
            var cc = _controllers[k];
            SyncCollider(cc, 0);
            TriggersOf(cc);
        }
    }

    void TriggersOf(Collider d)
    {
        if (d._proxy < 0 || d._tree != TreeKind.Dynamic) return;
        var box = d.Shape.Bounds;
        if (d.IsTrigger)
        {
            _cand.Clear();
            _static.Query(box, _cand);
            for (int j = 0; j < _cand.Count; j++) TriggerPair(d, _slots[_cand[j]]);
        }
        _cand.Clear();
        _triggers.Query(box, _cand);
        for (int j = 0; j < _cand.Count; j++) TriggerPair(d, _slots[_cand[j]]);
        _cand.Clear();
        _dynamic.Query(box, _cand);
        for (int j = 0; j < _cand.Count; j++)
        {
            var o = _slots[_cand[j]];
            if (o is null || o._slot <= d._slot) continue;
            if (!d.IsTrigger && !o.IsTrigger) continue;
            if (o._body != null && o._body == d._body) continue;
            if (d.IsController && o.IsController) continue;
            TriggerPair(d, o);
        }
    }

    void TriggerPair(Collider d, Collider? o)
    {
        if (o is null || o == d || o._proxy < 0 || !Filter(d, o)) return;
        var p = GetPair(d, o, true);
        if (p.SeenStep == _stepId) return;
        p.SeenStep = _stepId;
        p.BodyA = p.A._body;
        p.BodyB = p.B._body;
        p.OverlapNow = p.A.Shape.Bounds.Overlaps(p.B.Shape.Bounds) && _narrow.Overlaps(p.A.Shape, p.B.Shape);
    }

    // ---- pair states and events ----

    bool Resting(Collider c) => c._movedStep != _stepId && (c._body is null || c._body._asleep || c._body.IsKinematic);

    void UpdatePairs()
    {
        _pairScratch.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            bool seen = p.SeenStep == _stepId;
            if (p.IsTrigger)
            {
                bool now = seen && p.OverlapNow;
                if (now)
                {
                    AddEvent(p.Touching ? EventKind.TriggerStay : EventKind.TriggerEnter, p);
                    p.Touching = true;
                }
                else _pairScratch.Add(p);
                continue;
            }
            if (!seen)
            {
                // Bodies at rest keep their contacts (and their stay calls) without new contact work.
                if (Resting(p.A) && Resting(p.B))
                {
                    if (p.Touching) AddEvent(EventKind.CollisionStay, p);
                    continue;
                }
                _pairScratch.Add(p);
                continue;
            }
            bool touching = p.Count > 0 && (p.ImpulseSum > 1e-9f || p.MinSep <= (p.Touching ? TouchStay : TouchEnter));
            if (touching)
            {
                AddEvent(p.Touching ? EventKind.CollisionStay : EventKind.CollisionEnter, p);
                p.Touching = true;
            }
            else if (p.Count == 0) _pairScratch.Add(p);
            else if (p.Touching)
            {
                AddEvent(EventKind.CollisionExit, p);
                p.Touching = false;
            }
        }
        foreach (var p in _pairScratch) RemovePair(p);
        _pairScratch.Clear();
    }

    void AddEvent(EventKind kind, Pair p)
    {
        var ev = new PendingEvent { Kind = kind, Pair = p };
        if (_inStep || _dispatching) _events.Add(ev);
        else _pendingExits.Add(ev);
    }

    /// <summary>Ends a pair: its exit call goes out with the next callbacks, and bodies resting on it wake.</summary>
    void RemovePair(Pair p)
    {
        if (p.Removed) return;
        _pairs.Remove(p.Key);
        p.Removed = true;
        p.A._body?.WakeUp();
        p.B._body?.WakeUp();
        if (p.Touching)
        {
            AddEvent(p.IsTrigger ? EventKind.TriggerExit : EventKind.CollisionExit, p);
            p.Touching = false;
            _released.Add(p);
        }
        else if (!_dispatching) ReleasePair(p);
        else _released.Add(p);
    }

    void ReleasePair(Pair p)
    {
        p.Reset();
        _pairPool.Push(p);
    }

    void RemovePairsOf(Collider c)
    {
        var scratch = _removeScratch;
        int start = scratch.Count;
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) scratch.Add(kv.Value);
        for (int i = start; i < scratch.Count; i++) RemovePair(scratch[i]);
        scratch.RemoveRange(start, scratch.Count - start);
    }
}
