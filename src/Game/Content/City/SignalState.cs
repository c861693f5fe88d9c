namespace Game.Content.City;

/// <summary>A signal's lamps.</summary>
public enum SignalState { Off, Red, RedAmber, Green, Amber }
