using System.Collections;
using System.Numerics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.Garage;

namespace Game.Scripts.GamePlayScripts;

/// <summary>The older car's fuel gauge: a bar as wide as the tank is full, measured once a second.</summary>
public sealed class CarFuelChecker : Behaviour
{
    public RectTransform? ShowUI;

    CarController? _car;
    float _widthPerUnit;

    protected override void Start()
    {
        _car = World.Current.FindObjectOfType<Spawner>()?.GetComponent<CarController>();
        if (_car is null || ShowUI == null) return;
        _widthPerUnit = _car.FuelTankCapacity > 0 ? ShowUI.Size.X / _car.FuelTankCapacity : 0f;
        StartRoutine(Gauge());
    }

    /// <summary>The width the gauge shows for the tank's level now.</summary>
    public float GaugeWidth => _car is null ? 0f : _car.FuelTank * _widthPerUnit;

    IEnumerator Gauge()
    {
        while (true)
        {
            var rect = ShowUI!;
            // Whatever the anchors stretch, the rectangle ends up this wide.
            float stretch = rect.Size.X - rect.SizeDelta.X;
            rect.SizeDelta = new Vector2(GaugeWidth - stretch, rect.SizeDelta.Y);
            yield return new WaitForSeconds(1f);
        }
    }
}
