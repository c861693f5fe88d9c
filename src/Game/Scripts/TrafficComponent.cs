using Engine.Scenes;
using Engine.Traffic;
using Game.Scripts.SaveSystem;

namespace Game.Scripts;

/// <summary>Starts the city's traffic around the player with the saved number of cars; the settings and races change it later.</summary>
public sealed class TrafficComponent : Behaviour
{
    public Transform? player;
    public int nrOfVehicles = 1;
    public List<Prefab> vehiclePool = [];
    public float minDistanceToAdd = 100f;
    public float distanceToRemove = 150f;
    public float yellowLightTime = -1f;
    public float greenLightTime = -1f;
    public TrafficSystem? System;

    protected override void Start()
    {
        System ??= World.Current.FindObjectOfType<TrafficSystem>();
        if (System is null || player is null) { Engine.Log.Warning("[TrafficComponent] no traffic system or no player: no traffic"); return; }
        System.Begin(player, CGData.Data.NumberOfTrafficCars, vehiclePool, minDistanceToAdd, distanceToRemove, greenLightTime, yellowLightTime);
    }

    public void UpdateTraffic(int nr) => System?.SetDensity(nr);
}
