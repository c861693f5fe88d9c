using System.Collections;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Vehicles;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GamePlayScripts;

/// <summary>
/// The older car's fuel, kept in the car controller's own tank: stops the engine when the tank is empty and keeps
/// the level under the car object's name.
/// </summary>
public sealed class FuelManager : SaveEvent
{
    public GameObject? OutOfFuelMassage;
    public string SaveName = "";

    CarController? _car;
    Routine? _watch;

    public string FuelKey => SaveName + "Fuel";

    protected override void Start()
    {
        SaveName = GameObject.Name;
        _car = GetComponent<CarController>();
        if (_car != null && Preferences.HasKey(FuelKey)) _car.FuelTank = Preferences.GetFloat(FuelKey, _car.FuelTank);
        Watch();
    }

    public void OutOfFuel()
    {
        _car?.KillEngine();
        OutOfFuelMassage?.SetActive(true);
    }

    /// <summary>Fills the tank and watches it again; one watch at a time, however often the tank is filled.</summary>
    public void FullFuel()
    {
        if (_car is null) return;
        _car.FuelTank = _car.FuelTankCapacity;
        Watch();
    }

    void Watch()
    {
        if (_car is null || _watch is { IsRunning: true }) return;
        _watch = StartRoutine(WatchTank());
    }

    IEnumerator WatchTank()
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            if (_car is null) yield break;
            if (!(_car.FuelTank > 0)) { OutOfFuel(); yield break; }
        }
    }

    protected override void OnSave(string reason)
    {
        if (_car is not null) Preferences.SetFloat(FuelKey, _car.FuelTank);
    }
}
