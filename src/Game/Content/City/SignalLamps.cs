namespace Game.Content.City;

/// <summary>Where one signal's three lamps sit in the signal mesh.</summary>
public readonly record struct SignalLamps(TrafficSignal Signal, int FirstVertex);
