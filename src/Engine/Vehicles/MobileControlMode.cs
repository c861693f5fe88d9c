namespace Engine.Vehicles;

/// <summary>How the on-screen controls steer: a steering wheel to turn, or left and right buttons.</summary>
public enum MobileControlMode { SteeringWheel = 0, TouchButtons = 1 }
