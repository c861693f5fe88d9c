/*
 * Runs the whole city, waits for the spawner to bring the player's car, moves it to a pump and
 * waits for the tank to fill. The fill must reach the saved preferences and leave the player's
 * money alone.
 */
using Engine.Scenes;
using Engine.Storage;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public sealed class GasStationTests
{
    [Fact]
    public void A_car_put_at_a_city_pump_gets_a_full_tank_for_free()
    {
        using var g = GameHost.City();
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car spawned");
        g.RunFor(0.5);
        var health = g.Do(() => spawner.CarObject!.GetComponent<CarHealthControl>()!);
        var stations = g.Do(() => World.Current.FindObjectsOfType<GasStation>());
        Assert.NotEmpty(stations);
        // A low level is set and saved first, so a full tank, live or saved, can only come from
        // the pump.
        g.Do(() => { health.CurrentFuel = 3; health.Save(); });
        int money = g.Do(() => CGData.Data.Money);

        g.Do(() =>
        {
            // At the pump itself, on the ground under its zone.
            var pump = stations[0].Transform;
            var place = new GameObject("At The Pump").Transform;
            place.SetPositionAndRotation(pump.Position - pump.Up, pump.Rotation);
            spawner.SetCarPos(place);
        });
        Assert.True(g.Host.RunUntil(() => health.CurrentFuel == health.FuelTankCapacity, 3), "the pump did not fill the tank");
        g.Do(() =>
        {
            // The default of -1 cannot equal a tank's capacity, so a missing key fails the check.
            Assert.Equal(health.FuelTankCapacity, Preferences.GetFloat(health.FuelKey, -1));
            Assert.Equal(money, CGData.Data.Money);
        });
    }
}
