using System.Numerics;

namespace Game.Content.City;

/// <summary>The lamps of one approach's signal head. The city's builder binds it to the lamps drawn in the
/// world; until then (and in tests) it keeps only its state.</summary>
public sealed class TrafficSignal
{
    internal Action<SignalState>? Painter;
    public SignalState State { get; private set; } = SignalState.Off;
    /// <summary>The head hanging over the lanes.</summary>
    public Vector3 HeadPosition { get; init; }
    /// <summary>Where the pole stands on the pavement.</summary>
    public Vector3 PolePosition { get; init; }

    /// <summary>Lights the lamps for a state (red, red and amber, green, amber, or none).</summary>
    public void SetState(SignalState state)
    {
        State = state;
        Painter?.Invoke(state);
    }
}
