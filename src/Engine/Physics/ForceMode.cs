namespace Engine.Physics;

public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>A continuous acceleration (m/s²) regardless of mass, over the next step.</summary>
    Acceleration,
    /// <summary>An instant impulse in N·s.</summary>
    Impulse,
    /// <summary>An instant change of velocity regardless of mass.</summary>
    VelocityChange,
}
