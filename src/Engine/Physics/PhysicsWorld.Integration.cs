/*
 * Moves the solver bodies by their velocities and copies the result to the transforms. Step calls
 * Integrate after Solve, and WriteBack once CorrectPositions and StoreContacts are done; both walk
 * _bodies and _solverBodies by the same index. A solver position is the centre of mass while a
 * transform holds the object's origin, so poses are converted through _comLocal on the way in and
 * out.
 */
using System.Numerics;

namespace Engine.Physics;

// Velocities into poses, and the poses written back to the transforms.
public sealed partial class PhysicsWorld
{
    void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var s = ref _solverBodies[i];
            var b = _bodies[i];
            if (s.Dynamic)
            {
                float maxW = b.MaxAngularVelocity;
                float w2 = s.W.LengthSquared();
                // Scales the vector and keeps its axis: a spin of 14 with a limit of 7 is
                // multiplied by 0.5.
                if (w2 > maxW * maxW) s.W *= maxW / MathF.Sqrt(w2);
                s.V = b.Freeze(s.V, false);
                s.W = b.Freeze(s.W, true);
                s.X += s.V * dt;
                s.Q = IntegrateRotation(s.Q, s.W, dt);
            }
            else if (b.IsKinematic && (b._moveTarget.HasValue || b._rotateTarget.HasValue))
            {
                var q = b._rotateTarget ?? s.Q;
                // Targets are given for the object's origin. Without a position target the present
                // origin is worked out from the old rotation, so this must come before s.Q
                // changes.
                var pos = b._moveTarget ?? s.X - Rotate(s.Q, b._comLocal);
                s.Q = q;
                s.X = pos + Rotate(q, b._comLocal);
            }
        }
    }

    static Quaternion IntegrateRotation(Quaternion q, Vector3 w, float dt)
    {
        float angle = w.Length() * dt;
        // Leaves before the division below, which a zero spin would turn into NaN.
        if (angle < 1e-9f) return q;
        var dq = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
        return Quaternion.Normalize(dq * q);
    }

    void WriteBack(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            ref var s = ref _solverBodies[i];
            bool kinematicMove = b.IsKinematic && (b._moveTarget.HasValue || b._rotateTarget.HasValue);
            if (b.IsKinematic) b.SetVelocities(s.V, s.W); // what it moved with this step, for game code to read
            if (!s.Dynamic && !kinematicMove) continue;
            var t = b.Transform;
            // Adding the four quaternion parts tests them together, since one NaN or infinity
            // makes the sum non-finite.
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
                // The timer adds up only over unbroken quiet time: at a dt of 0.02 it takes about
                // 25 still steps to pass SleepTime, and one faster step starts it again from 0.
                if (still && !WheelCollider.KeepsAwake(b)) b._sleepTimer += dt;
                else b._sleepTimer = 0;
                if (b._sleepTimer > SleepTime) b.Sleep();
            }
            // The colliders follow the new pose here because FindTriggers tests their shapes next.
            foreach (var c in b._colliders) SyncCollider(c, dt);
        }
    }
}
