using Engine.Scenes;
using Engine.Vehicles;
using Game.Content;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class CatalogueSeatsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_catalogue_car_seats_the_player_through_the_spawner_interface_and_the_driver_steers(int index)
    {
        using var g = new GameHost();
        CarInteractionController ctl = null!;
        g.Do(() =>
        {
            var canvas = new GameObject("Buttons");
            canvas.AddComponent<Engine.UI.RectTransform>();
            new GameObject("Scene Values").AddComponent<SceneValues>(v => v.ButtonInstantiate = canvas.Transform);
            new GameObject("Walker") { Tag = "Player" }.AddComponent<FPS_Controller>();
            var car = GameObject.Instantiate(PlayerCars.Prefabs[index]);
            ctl = car.GetComponent<CarInteractionController>()!;
        });
        g.Step(2);
        g.Do(() =>
        {
            Assert.Equal(4, ctl.DoorButtonPositions.Count);
            Assert.Equal([true, false, false, false], ctl.DoorButtonPositions.Select(s => s.MainDoor));
            Assert.All(ctl.DoorButtonPositions, s => Assert.NotNull(s.SeatButton));
            ctl.GameObject.GetComponent<ICarSeating>()!.GetIn(0);
            Assert.True(ctl.InCar);
            Assert.True(ctl.GetComponent<CarController>()!.CanControl);
            Assert.True(ctl.DoorButtonPositions[0].Camera!.ActiveSelf);
        });
    }
}
