/*
 * Fills _solverBodies from the rigidbodies and character controllers, so later stages work on
 * plain structs instead of components. Bodies take the indices of _bodies and controllers follow
 * after them. PrepareBodies must run first, as WakeSleepers and SimulateWheels read or change the
 * entries it writes. A sleeper woken by WakeSleepers is prepared a second time, and _candidates is
 * a scratch list refilled by each query.
 */
using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

// The step's first stage: bodies into solver state, sleepers woken, wheels.
public sealed partial class PhysicsWorld
{
    void PrepareBodies(float dt)
    {
        int n = _bodies.Count, total = n + _controllers.Count;
        if (_solverBodies.Length < total) Array.Resize(ref _solverBodies, Math.Max(total, _solverBodies.Length * 2));
        _staticBody = default;
        for (int i = 0; i < n; i++) PrepareBody(i, dt);
        for (int k = 0; k < _controllers.Count; k++)
        {
            var cc = _controllers[k];
            cc._solverIndex = n + k;
            // Left non-dynamic with zero inverse mass: a controller can push bodies through its
            // velocity, but contacts do not push it.
            ref var s = ref _solverBodies[n + k];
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
        ref var s = ref _solverBodies[i];
        var t = b.Transform;
        // A transform version other than the one physics last wrote means something else moved the
        // body, so it must wake before the sleep test below.
        if (t.Version != b._writtenVersion && b._writtenVersion != -1) b.WakeUp();
        b.EnsureMass();
        var q = t.Rotation;
        var pos = t.Position;
        s.Q = q;
        // The solver works about the centre of mass, not the transform's origin.
        s.X = pos + Rotate(q, b._comLocal);
        s.MaxCorrection = MathF.Max(b.MaxDepenetrationVelocity * dt, 0.001f);
        if (b.IsKinematic)
        {
            s.Dynamic = false;
            s.InvM = Vector3.Zero; s.InvI = Mat3.Zero;
            // The velocity that reaches the target in exactly one step: 0.1 units in 0.02 s gives
            // 5 units per second.
            s.V = b._moveTarget is { } target ? (target - pos) / dt : Vector3.Zero;
            s.W = b._rotateTarget is { } rt ? AngularVelocityBetween(q, rt, dt) : Vector3.Zero;
            s.V0 = s.V; s.W0 = s.W;
        }
        else if (b._asleep)
        {
            // A sleeper acts as an immovable body until it is woken and prepared again.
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
            // Kept from before gravity, forces and drag, while V and W below include them.
            s.V0 = v; s.W0 = w;
            if (b.UseGravity) v += _gravity * dt;
            v += b.PendingForce * (dt / b.Mass);
            w += s.InvI.Mul(b.PendingTorque) * dt;
            // Dividing keeps the factor between 0 and 1 however large dt * Drag is, so drag slows
            // a body but cannot reverse it.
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
            // Distance to the bounds' centre plus their half diagonal, so no point of the collider
            // lies farther from the centre of mass.
            float r = Vector3.Distance(c.Shape.Bounds.Center, s.X) + c.Shape.Bounds.Extents.Length();
            if (r > radius) radius = r;
        }
        // An upper limit for the speed of any point on the body; the contact margins are built
        // from it.
        s.Speed = s.V.Length() + s.W.Length() * radius;
    }

    /// <summary>Sleeping bodies do not look for contacts, and kinematic bodies and movers never do: a moving one
    /// wakes the sleepers it is about to touch, so it pushes them instead of passing through.</summary>
    void WakeSleepers(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            ref var s = ref _solverBodies[i];
            if (!b.IsKinematic || s.Speed == 0) continue;
            foreach (var c in b._colliders) WakeNear(c, BaseMargin + s.Speed * dt, dt);
        }
        for (int k = 0; k < _controllers.Count; k++)
        {
            var cc = _controllers[k];
            // The second test catches a controller that was moved in this step but has zero
            // velocity.
            if (cc.Velocity != Vector3.Zero || cc._movedStep == _stepId) WakeNear(cc, BaseMargin + cc.Velocity.Length() * dt, dt);
        }
    }

    void WakeNear(Collider c, float margin, float dt)
    {
        if (c.IsTrigger || c._proxy < 0) return;
        _candidates.Clear();
        _dynamic.Query(c.Shape.Bounds.Expanded(margin), _candidates);
        for (int j = 0; j < _candidates.Count; j++)
        {
            var o = _slots[_candidates[j]];
            var ob = o?._body;
            if (ob is null || !ob._asleep || ob.IsKinematic || o!.IsTrigger || !Filter(c, o)) continue;
            ob.WakeUp();
            // Its solver entry still says immovable; without this FindContacts would skip the body
            // for this step.
            PrepareBody(ob._index, dt);
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the turn of at
        // most 180 degrees.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = axis.Length();
        // Practically no turn, and the division by sinHalf below would blow up.
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        // A quarter turn in 0.02 s gives 1.571 / 0.02, about 78.5 radians per second.
        return axis / sinHalf * (angle / dt);
    }

    void SimulateWheels(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b._wheels.Count == 0) continue;
            WheelCollider.SimulateBody(this, b, ref _solverBodies[i], dt);
        }
    }
}
