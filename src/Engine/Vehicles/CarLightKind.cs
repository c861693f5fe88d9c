namespace Engine.Vehicles;

public enum CarLightKind
{
    /// <summary>On with the low beams (and with the high beams).</summary>
    LowBeam,
    /// <summary>On with the high beams only.</summary>
    HighBeam,
    /// <summary>Dim with the headlights, bright while braking.</summary>
    Tail,
    /// <summary>On while braking.</summary>
    Brake,
    /// <summary>On while reversing with the engine running.</summary>
    Reverse,
    /// <summary>Blinks while the indicators are on.</summary>
    Indicator,
}
