namespace Engine.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveWheels { FrontWheels, RearWheels, AllWheels }
