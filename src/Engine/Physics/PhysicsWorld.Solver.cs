/*
 * Solves the contact constraints on the solver bodies. Step calls Solve to change velocities, then
 * CorrectPositions after Integrate to move overlapping bodies apart, and StoreContacts last to
 * save impulses and gaps on the pairs. All three walk the first _constraintCount entries of
 * _constraints and reach bodies through SolverBodyAt, where index -1 is the static world. Normals
 * point from A to B, and impulses are kept as running totals that are clamped as totals.
 */
using System.Numerics;

namespace Engine.Physics;

// Sequential impulses on the contact constraints, then position correction; the impulses are kept to warm-start the next step.
public sealed partial class PhysicsWorld
{
    /// <summary>The mass that an impulse along <paramref name="d"/> at the two arms meets (zero when neither side moves).</summary>
    static float EffectiveMass(ref SolverBody a, ref SolverBody b, Vector3 ra, Vector3 rb, Vector3 d)
    {
        var ca = Vector3.Cross(ra, d);
        var cb = Vector3.Cross(rb, d);
        // Each side adds its resistance to being pushed and to being turned. Two bodies of inverse
        // mass 1 with no lever arm give 2, so the effective mass is 0.5.
        float inverse = Vector3.Dot(a.InvM * d, d) + Vector3.Dot(a.InvI.Mul(ca), ca)
                      + Vector3.Dot(b.InvM * d, d) + Vector3.Dot(b.InvI.Mul(cb), cb);
        return inverse > 1e-12f ? 1f / inverse : 0f;
    }

    /// <summary>
    /// p acts on B and its opposite on A, so momentum is kept. A side with zero inverse mass and
    /// inertia does not change.
    /// </summary>
    static void ApplyImpulse(ref SolverBody a, ref SolverBody b, Vector3 ra, Vector3 rb, Vector3 p)
    {
        a.V -= a.InvM * p;
        a.W -= a.InvI.Mul(Vector3.Cross(ra, p));
        b.V += b.InvM * p;
        b.W += b.InvI.Mul(Vector3.Cross(rb, p));
    }

    void Solve(float dt)
    {
        var cs = _constraints;
        int count = _constraintCount;
        // Warm start: the totals already in the constraints are applied to the velocities first.
        // The loop below applies only changes to those totals, so without this pass velocities and
        // totals would disagree.
        for (int i = 0; i < count; i++)
        {
            ref var c = ref cs[i];
            var p = c.Normal * c.NormalImpulse + c.Tangent1 * c.TangentImpulse1 + c.Tangent2 * c.TangentImpulse2;
            if (p != Vector3.Zero) ApplyImpulse(ref SolverBodyAt(c.IndexA), ref SolverBodyAt(c.IndexB), c.ArmA, c.ArmB, p);
        }
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var c = ref cs[i];
                ref var a = ref SolverBodyAt(c.IndexA);
                ref var b = ref SolverBodyAt(c.IndexB);
                // Friction inside the cone of the current normal impulse.
                var dv = b.V + Vector3.Cross(b.W, c.ArmB) - a.V - Vector3.Cross(a.W, c.ArmA);
                float tangentDelta1 = -Vector3.Dot(dv, c.Tangent1) * c.TangentMass1;
                float tangentDelta2 = -Vector3.Dot(dv, c.Tangent2) * c.TangentMass2;
                float tangentImpulse1 = c.TangentImpulse1 + tangentDelta1, tangentImpulse2 = c.TangentImpulse2 + tangentDelta2;
                // The limit uses the normal impulse reached so far. With friction 0.5 and a normal
                // impulse of 10 it is 5, so tangent impulses (6, 8), of length 10, shrink to (3,
                // 4) and keep their direction.
                float maxFriction = c.Friction * c.NormalImpulse;
                float len2 = tangentImpulse1 * tangentImpulse1 + tangentImpulse2 * tangentImpulse2;
                if (len2 > maxFriction * maxFriction)
                {
                    float s = maxFriction / MathF.Sqrt(len2);
                    tangentImpulse1 *= s; tangentImpulse2 *= s;
                }
                // The bodies already carry the old total, so only the difference after clamping is
                // applied.
                tangentDelta1 = tangentImpulse1 - c.TangentImpulse1; tangentDelta2 = tangentImpulse2 - c.TangentImpulse2;
                c.TangentImpulse1 = tangentImpulse1; c.TangentImpulse2 = tangentImpulse2;
                if (tangentDelta1 != 0 || tangentDelta2 != 0) ApplyImpulse(ref a, ref b, c.ArmA, c.ArmB, c.Tangent1 * tangentDelta1 + c.Tangent2 * tangentDelta2);

                // Measured again because the friction impulse has just changed both velocities.
                dv = b.V + Vector3.Cross(b.W, c.ArmB) - a.V - Vector3.Cross(a.W, c.ArmA);
                float vn = Vector3.Dot(dv, c.Normal);
                float normalDelta = -c.NormalMass * (vn + c.Bias);
                // The total is clamped, not the change, so a contact never pulls but may take back
                // an earlier push: a total of 3 with a change of -5 ends at 0, and -3 is applied.
                float normalImpulse = MathF.Max(c.NormalImpulse + normalDelta, 0f);
                normalDelta = normalImpulse - c.NormalImpulse;
                c.NormalImpulse = normalImpulse;
                if (normalDelta != 0) ApplyImpulse(ref a, ref b, c.ArmA, c.ArmB, c.Normal * normalDelta);
            }
        }
        // Bounce: points that were approaching fast leave with their restitution.
        for (int it = 0; it < 2; it++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var c = ref cs[i];
                // NormalSpeed0 is negative for approaching points. Slow contacts are left out so
                // that resting bodies do not jitter, and so are points that carried no impulse.
                if (c.Restitution <= 0 || c.NormalSpeed0 > -RestitutionThreshold || c.NormalImpulse <= 0) continue;
                ref var a = ref SolverBodyAt(c.IndexA);
                ref var b = ref SolverBodyAt(c.IndexB);
                var dv = b.V + Vector3.Cross(b.W, c.ArmB) - a.V - Vector3.Cross(a.W, c.ArmA);
                float vn = Vector3.Dot(dv, c.Normal);
                // Aims at the reversed approach speed times the restitution: -4 with 0.5 asks for
                // a separating speed of 2.
                float normalDelta = -c.NormalMass * (vn + c.Restitution * c.NormalSpeed0);
                float normalImpulse = MathF.Max(c.NormalImpulse + normalDelta, 0f);
                normalDelta = normalImpulse - c.NormalImpulse;
                c.NormalImpulse = normalImpulse;
                if (normalDelta != 0) ApplyImpulse(ref a, ref b, c.ArmA, c.ArmB, c.Normal * normalDelta);
            }
        }
    }

    /// <summary>Pushes overlapping bodies apart by moving them (not by speeding them up), a few passes.</summary>
    void CorrectPositions()
    {
        var cs = _constraints;
        for (int it = 0; it < PositionIterations; it++)
        {
            for (int i = 0; i < _constraintCount; i++)
            {
                ref var c = ref cs[i];
                ref var a = ref SolverBodyAt(c.IndexA);
                ref var b = ref SolverBodyAt(c.IndexB);
                if (!a.Dynamic && !b.Dynamic) continue;
                // Anchors are rebuilt for each constraint because earlier ones have moved the
                // bodies. For index -1 the stored point is already in world space.
                var pa = c.IndexA >= 0 ? a.X + Rotate(a.Q, c.LocalA) : c.LocalA;
                var pb = c.IndexB >= 0 ? b.X + Rotate(b.Q, c.LocalB) : c.LocalB;
                float sep = Vector3.Dot(pb - pa, c.Normal);
                float maxCorr = MathF.Min(a.Dynamic ? a.MaxCorrection : float.MaxValue, b.Dynamic ? b.MaxCorrection : float.MaxValue);
                // Removes a fifth of the overlap beyond Slop per pass: a separation of -0.025
                // gives 0.2 * -0.02 = -0.004. The lower bound keeps deep overlaps from being
                // thrown apart, and 0 means there is nothing to correct.
                float C = Math.Clamp(Baumgarte * (sep + Slop), -maxCorr, 0f);
                if (C >= 0) continue;
                var ra = pa - a.X; var rb = pb - b.X;
                float mass = EffectiveMass(ref a, ref b, ra, rb, c.Normal);
                if (mass == 0) continue;
                var p = c.Normal * (-C * mass);
                if (a.Dynamic)
                {
                    a.X -= a.InvM * p;
                    // The turn is a displacement, not a speed, so it is integrated with a time of
                    // 1.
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
        for (int i = 0; i < _constraintCount; i++)
        {
            ref var c = ref _constraints[i];
            var p = c.Pair;
            ref var mp = ref p.Points[c.PointIndex];
            mp.NormalImpulse = c.NormalImpulse;
            mp.FrictionImpulse = c.Tangent1 * c.TangentImpulse1 + c.Tangent2 * c.TangentImpulse2;
            ref var a = ref SolverBodyAt(c.IndexA);
            ref var b = ref SolverBodyAt(c.IndexB);
            var pa = c.IndexA >= 0 ? a.X + Rotate(a.Q, c.LocalA) : c.LocalA;
            var pb = c.IndexB >= 0 ? b.X + Rotate(b.Q, c.LocalB) : c.LocalB;
            // Measured after the correction, so UpdatePairs judges touching by the poses the step
            // ends with.
            mp.Separation = Vector3.Dot(pb - pa, c.Normal);
            mp.Point = (pa + pb) * 0.5f;
            // ImpulseSum adds sizes while Impulse adds vectors that can cancel, so a pair pressed
            // from opposite sides still shows that it carried load.
            p.ImpulseSum += c.NormalImpulse;
            p.Impulse += c.Normal * c.NormalImpulse + mp.FrictionImpulse;
            if (mp.Separation < p.MinSep) p.MinSep = mp.Separation;
        }
    }
}
