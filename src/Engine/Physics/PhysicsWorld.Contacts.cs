/*
 * Turns nearby colliders into solver constraints, one for each contact point. FindContacts queries
 * the static and dynamic trees around each awake body, and ContactPair fetches the lasting Pair,
 * runs the narrowphase and fills _constraints. Pairs survive between steps in _pairs, so the last
 * step's impulses can seed the new ones. The solver bodies must be prepared before this runs.
 */
using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

// Contact points of the pairs near each other, as constraints for the solver.
public sealed partial class PhysicsWorld
{
    Pair GetPair(Collider x, Collider y, bool trigger)
    {
        // Ordering by slot makes (x, y) and (y, x) the same pair and keeps A and B stable, which
        // the stored anchors and normals depend on.
        var (a, b) = x._slot < y._slot ? (x, y) : (y, x);
        // Slots 3 and 7 give 3 in the upper half and 7 in the lower; the uint cast stops sign
        // extension from spilling into the upper half.
        long key = ((long)a._slot << 32) | (uint)b._slot;
        if (_pairs.TryGetValue(key, out var p))
        {
            if (p.A == a && p.B == b && p.IsTrigger == trigger) return p;
            // Same slots but another pairing (a trigger flag changed): end the old one first.
            RemovePair(p);
        }
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        // Pooled pairs still carry old points and flags; SeenStep becomes -1, so the pair is not
        // taken as already handled.
        p.Reset();
        p.Key = key; p.A = a; p.B = b; p.IsTrigger = trigger;
        _pairs.Add(key, p);
        return p;
    }

    bool Filter(Collider a, Collider b)
        => LayersCollide(a.GameObject.Layer, b.GameObject.Layer) && !Ignored(a, b);

    void FindContacts(float dt)
    {
        _constraintCount = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var s = ref _solverBodies[i];
            if (!s.Dynamic) continue;
            var b = _bodies[i];
            float own = BaseMargin + s.Speed * dt;
            for (int k = 0; k < b._colliders.Count; k++)
            {
                var c = b._colliders[k];
                if (c.IsTrigger || c._proxy < 0) continue;
                var box = c.Shape.Bounds.Expanded(own);
                _candidates.Clear();
                _static.Query(box, _candidates);
                for (int j = 0; j < _candidates.Count; j++)
                {
                    var o = _slots[_candidates[j]];
                    if (o != null) ContactPair(c, o, dt);
                }
                // The list is shared by both queries; static hits left in it would be handled
                // twice.
                _candidates.Clear();
                _dynamic.Query(box, _candidates);
                for (int j = 0; j < _candidates.Count; j++)
                {
                    var o = _slots[_candidates[j]];
                    // Skips the collider itself and the body's other colliders, so a compound body
                    // does not collide with itself.
                    if (o is null || o == c || o.IsTrigger || o._body == b) continue;
                    // Two awake bodies find each other twice; the lower slot handles the pair.
                    if (o._body != null && SolverBodyAt(o._body._index).Dynamic && o._slot < c._slot) continue;
                    ContactPair(c, o, dt);
                }
            }
        }
    }

    void ContactPair(Collider c, Collider o, float dt)
    {
        if (o.IsTrigger || o._proxy < 0 || !Filter(c, o)) return;
        var p = GetPair(c, o, false);
        // A second pass in the same step would add the constraints twice and overwrite the old
        // points with the new ones.
        if (p.SeenStep == _stepId) return;
        p.SeenStep = _stepId;
        p.BodyA = p.A._body;
        p.BodyB = p.B._body;
        // A negative index means a side without a solver body: its arm stays zero and its anchor
        // stays in world space.
        int ia = SolverIndex(p.A), ib = SolverIndex(p.B);
        ref var sa = ref SolverBodyAt(ia);
        ref var sb = ref SolverBodyAt(ib);
        // Done before the narrowphase, so being near enough to form a pair is what counts, not a
        // confirmed contact.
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

        // Reaches as far as both sides together can move in this step, so a contact exists before
        // the surfaces meet.
        float margin = BaseMargin + (sa.Speed + sb.Speed) * dt;
        _contacts.Clear();
        _narrow.Collide(p.A.Shape, p.B.Shape, margin, _contacts);
        // The pair stays with no points, so the next step has nothing to warm start from; leaving
        // here also keeps the average at the end from dividing by zero.
        if (_contacts.Count == 0) return;

        var ma = p.A.Material ?? PhysicMaterial.Default;
        var mb = p.B.Material ?? PhysicMaterial.Default;
        float restitution = PhysicMaterial.Combine(ma.Bounciness, mb.Bounciness, ma.BounceCombine, mb.BounceCombine);
        var qaInv = Quaternion.Conjugate(sa.Q);
        var qbInv = Quaternion.Conjugate(sb.Q);
        var relSum = Vector3.Zero;
        // Points holds MaxPoints entries, so contacts beyond that are dropped in the order the
        // narrowphase gave them.
        int points = Math.Min(_contacts.Count, Narrowphase.MaxPoints);
        for (int k = 0; k < points; k++)
        {
            ref readonly var ct = ref _contacts.Items[k];
            var n = ct.Normal;
            // The contact point lies midway between the surfaces and the normal runs from A to B.
            // A gap of 0.02 puts the anchors 0.01 to either side; a negative separation swaps
            // them, as the surfaces overlap.
            var pa = ct.Point - n * (ct.Separation * 0.5f);
            var pb = ct.Point + n * (ct.Separation * 0.5f);
            var ra = ia >= 0 ? ct.Point - sa.X : Vector3.Zero;
            var rb = ib >= 0 ? ct.Point - sb.X : Vector3.Zero;
            // Velocity of B relative to A at the point, so a negative vn means they approach.
            // RelVel gathers the opposite sign.
            var dv = sb.V + Vector3.Cross(sb.W, rb) - sa.V - Vector3.Cross(sa.W, ra);
            relSum -= dv;
            float vn = Vector3.Dot(dv, n);
            var vt = dv - n * vn;
            float vtLen = vt.Length();
            // The first tangent follows the sliding direction; when there is hardly any sliding,
            // normalizing would be unstable and any perpendicular will do.
            var t1 = vtLen > 1e-3f ? vt / vtLen : Geometry.Perpendicular(n);
            var t2 = Vector3.Cross(n, t1);

            // Must grow before the ref is taken, or the writes below would land in the discarded
            // array.
            if (_constraintCount == _constraints.Length) Array.Resize(ref _constraints, _constraints.Length * 2);
            ref var constraint = ref _constraints[_constraintCount++];
            constraint.IndexA = ia; constraint.IndexB = ib;
            constraint.ArmA = ra; constraint.ArmB = rb; constraint.Normal = n; constraint.Tangent1 = t1; constraint.Tangent2 = t2;
            constraint.NormalMass = EffectiveMass(ref sa, ref sb, ra, rb, n);
            constraint.TangentMass1 = EffectiveMass(ref sa, ref sb, ra, rb, t1);
            constraint.TangentMass2 = EffectiveMass(ref sa, ref sb, ra, rb, t2);
            bool sliding = vtLen > 0.1f;
            constraint.Friction = sliding
                ? PhysicMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine)
                : PhysicMaterial.Combine(ma.StaticFriction, mb.StaticFriction, ma.FrictionCombine, mb.FrictionCombine);
            constraint.Restitution = restitution;
            // The approach speed that just closes the gap in this step, and so is allowed: a gap
            // of 0.01 at dt 0.02 gives 0.5. Touching or overlapping surfaces get 0.
            constraint.Bias = ct.Separation > 0 ? ct.Separation / dt : 0f;
            constraint.NormalSpeed0 = vn;
            constraint.LocalA = ia >= 0 ? Rotate(qaInv, pa - sa.X) : pa;
            constraint.LocalB = ib >= 0 ? Rotate(qbInv, pb - sb.X) : pb;
            constraint.Pair = p;
            constraint.PointIndex = k;
            constraint.NormalImpulse = 0; constraint.TangentImpulse1 = 0; constraint.TangentImpulse2 = 0;
            // Warm start from the nearest point of the last step; a new point starts with an even share of
            // the impulse that stops the approach, so a hard hit is not taken all by the first point solved
            // (which would set the body spinning).
            float best = 0.05f * 0.05f;
            for (int j = 0; j < p.OldCount; j++)
            {
                float d = Vector3.DistanceSquared(p.Old[j].LocalA, constraint.LocalA);
                if (d < best)
                {
                    best = d;
                    constraint.NormalImpulse = p.Old[j].NormalImpulse;
                    // Friction is stored as a world vector and projected again because the
                    // tangents can turn from step to step.
                    constraint.TangentImpulse1 = Vector3.Dot(p.Old[j].FrictionImpulse, t1);
                    constraint.TangentImpulse2 = Vector3.Dot(p.Old[j].FrictionImpulse, t2);
                }
            }
            {
                // The share of the linear (non-turning) stop: exact for a flat face, corrected by the iterations otherwise.
                float lin = Vector3.Dot(sa.InvM * n, n) + Vector3.Dot(sb.InvM * n, n);
                // Takes the larger of old impulse and share, not their sum. With vn -2, bias 0.5,
                // a 2 kg body against a static one (lin 0.5) and 4 points, each share is 1.5 /
                // (0.5 * 4) = 0.75. When neither side can move along the normal, lin is 0 and the
                // division is skipped.
                if (lin > 0) constraint.NormalImpulse = MathF.Max(constraint.NormalImpulse, MathF.Max(0f, -(vn + constraint.Bias)) / (lin * points));
            }
            p.Points[k] = new ManifoldPoint { Point = ct.Point, Normal = n, Separation = ct.Separation, LocalA = constraint.LocalA, LocalB = constraint.LocalB };
            p.Count = k + 1;
        }
        p.RelVel = relSum / p.Count;
    }

    void WakeOnTouch(Rigidbody? sleeper, ref SolverBody self, ref SolverBody other, Collider otherCollider)
    {
        if (sleeper is null || !sleeper._asleep || sleeper.IsKinematic) return;
        // A slow dynamic neighbour does not wake the sleeper, so resting stacks can stay asleep. A
        // non-dynamic neighbour wakes it at any velocity, or when its collider was moved in this
        // step.
        if ((other.Dynamic && other.Speed > SleepLinear * 2) || (!other.Dynamic && other.V != Vector3.Zero) || otherCollider._movedStep == _stepId)
            sleeper.WakeUp();
    }
}
