namespace Engine.Device;

/// <summary>The local date and time; tests set their own.</summary>
public interface IClockService { DateTime Now { get; } }
