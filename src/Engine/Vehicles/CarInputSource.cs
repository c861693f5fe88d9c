namespace Engine.Vehicles;

/// <summary>Who drives a car: nobody, the player (keyboard, gamepad and the on-screen controls) or an AI driver.</summary>
public enum CarInputSource { None, Player, AI }
