using System.Numerics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// A swing of an object's local rotation about one of its local axes, from its rest pose out to
/// <see cref="Angle"/> degrees and back, once per <see cref="Period"/>, repeated while the animator's bool
/// parameter <see cref="WhileBool"/> holds. When the parameter drops the swing finishes its stroke and parks at rest,
/// so a wiper never stops half way across the glass.
/// </summary>
public sealed class RotationSweep
{
    /// <summary>What swings; the animator's own object when unset.</summary>
    public Transform? Target;
    /// <summary>The bool parameter that keeps it going.</summary>
    public string WhileBool = "";
    /// <summary>The axis in the target's rest frame.</summary>
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Degrees at the far end of the stroke.</summary>
    public float Angle = 90f;
    /// <summary>Seconds for one stroke out and back.</summary>
    public float Period = 1f;

    Quaternion _rest;
    bool _hasRest;

    /// <summary>Where in the stroke it is: 0 at rest, 0.5 at the far end, back to 0 (1) at rest.</summary>
    public float Phase { get; private set; }
    /// <summary>Whether it is moving (on, or still finishing its stroke).</summary>
    public bool Moving { get; private set; }

    internal void Step(Animator animator, float dt)
    {
        var target = Target ?? animator.Transform;
        if (!_hasRest) { _rest = target.LocalRotation; _hasRest = true; }
        bool on = animator.GetBool(WhileBool);
        if (!on && !Moving) return;
        Moving = true;
        float next = Phase + (Period > 0 ? dt / Period : 1f);
        if (next >= 1f)
        {
            if (on) next -= MathF.Floor(next);
            else { next = 0f; Moving = false; }
        }
        Phase = next;
        // Eased at both ends of the stroke, like a crank-driven arm.
        float amount = (1f - MathF.Cos(Phase * 2f * MathF.PI)) / 2f;
        var axis = Axis.LengthSquared() > 0 ? Vector3.Normalize(Axis) : Vector3.UnitY;
        target.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(axis, Angle * amount * Maths.Deg2Rad);
    }
}
