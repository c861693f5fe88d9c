namespace Engine.Physics;

/// <summary>
/// How tyre grip follows slip: it rises to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, then falls
/// to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there. Values are multiples of the
/// wheel's load; <see cref="Stiffness"/> scales the whole curve (grip of the surface or the tyre).
/// Forward slip is the slip ratio, sideways slip the slip angle in radians.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip; ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip; AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip (a multiple of the load, before stiffness) at a slip.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (ExtremumSlip <= 0) return ExtremumValue;
        if (slip <= ExtremumSlip)
        {
            float u = slip / ExtremumSlip;
            return ExtremumValue * u * (2f - u); // eases into the peak
        }
        return Falloff(slip);
    }

    readonly float Falloff(float slip)
    {
        if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) return AsymptoteValue;
        float u = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        u = u * u * (3f - 2f * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u;
    }

    /// <summary>The most grip a tyre can give at this slip: the peak while it grips, the curve once it slides.</summary>
    internal readonly float Limit(float slip)
    {
        slip = MathF.Abs(slip);
        return slip <= ExtremumSlip ? ExtremumValue : Falloff(slip);
    }
}
