namespace Engine.Scenery;

/// <summary>When a registered light or object is on.</summary>
public enum NightSwitch { NightOnly, DayOnly }
