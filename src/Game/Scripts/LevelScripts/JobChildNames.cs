namespace Game.Scripts.LevelScripts;

/// <summary>The children of a job's level object, by the names the ride and the delivery find them.</summary>
public static class JobChildNames
{
    public const string Traveler = "Traveler";
    public const string PickupPlace = "Pickup Place";
    public const string Destination = "Destination";
}
