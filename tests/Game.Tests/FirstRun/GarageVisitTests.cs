using System.Numerics;
using System.Text.Json;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Scenes;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.FirstRun;

/// <summary>A returning player walks to the garage, pays for his suspension and an engine upgrade, and drives off with them.</summary>
[Collection("Process state")]
public sealed class GarageVisitTests
{
    const int Coins = 20000;

    [Fact]
    public void From_the_city_the_player_walks_into_the_garage_buys_and_upgrades_and_drives_off_upgraded()
    {
        CGData.ResetProcessState();
        using var u = new UserHost(CityScene.Name, w =>
        {
            CGData.Data.ChosenCar = 0;
            CGData.Data.Money = Coins;
            CGData.Data.NumberOfTrafficCars = 0;
            Preferences.SetInt(CarInstantiate.TutorialEndedKey, 1);
        });
        try
        {
            Assert.True(u.RunUntil(() => World.Current.FindObjectOfType<CarHealthControl>() != null, 30), "no car in the city");

            // Along the pavement to the garage's door, until its button shows.
            var door = u.Do(() => World.Current.FindObject("Garage Door")!.Transform.Position);
            for (int i = 0; i < 60 && u.Shown(CityTextsGarage) == null; i++)
            {
                Face(u, door);
                u.Hold(Key.W, 0.5);
            }
            u.Tap(CityTextsGarage);
            Assert.True(u.RunUntil(() => u.ActiveScene == GarageScene.Name, 20), "the garage did not load");
            u.RunFor(1);

            // A set of wheels from the list: looked at, bought and fitted.
            u.Tap(GarageTexts.Hotspots.PartCaption(PlayerCarParts.Names[PlayerCarParts.Wheels]));
            var wheel = u.Do(() => World.Current.FindObjectOfType<GaragePartChanger>()!.ContentRect!.GetComponentsInChildren<GarageItem>().First(i => !i.Default));
            TapOn(u, u.Do(() => wheel.GetComponent<Button>()!));
            int wheelPrice = int.Parse(u.Do(() => wheel.PriceText!.Text), System.Globalization.CultureInfo.InvariantCulture);
            int wheelIndex = u.Do(() => wheel.Index);
            u.Tap(GarageTexts.Buy);
            u.Tap(GarageTexts.Choose);
            u.Tap("بازگشت");
            // One level of engine torque from the upgrade panel.
            u.Tap("ارتقای موتور");
            var torque = u.Do(() => World.Current.FindObjectOfType<UpgradePannel>()!.EngineTorqueUpgradeButton!);
            TapOn(u, torque);
            u.Tap("بازگشت");
            var prices = new GaragePanels.Prices();
            Assert.Equal(Coins - wheelPrice - prices.EngineTorque, u.Do(() => CGData.Data.Money));
            var record = JsonDocument.Parse(File.ReadAllText(u.SavePath(PlayerCars.All[0].SaveName))).RootElement;
            Assert.Equal(1, record.GetProperty("CurrentEngineTorqueLevel").GetInt32());
            var wheels = record.GetProperty("ChangablePartDatas")[PlayerCarParts.Wheels];
            Assert.Equal((false, wheelIndex), (wheels.GetProperty("Default").GetBoolean(), wheels.GetProperty("ObjectIndex").GetInt32()));

            // Back in the city the car has its upgrade.
            u.Tap("بازگشت به شهر");
            Assert.True(u.RunUntil(() => u.ActiveScene == CityScene.Name && World.Current.FindObjectOfType<CarHealthControl>() != null, 30), "no car back in the city");
            u.RunFor(1);
            var (car, setter, health) = u.Do(() =>
            {
                var s = World.Current.FindObjectOfType<CarSetter>()!;
                return (s.GameObject, s, s.GetComponent<CarHealthControl>()!);
            });
            Assert.Equal(u.Do(() => setter.GetCurrentValue(setter.MinEngineTorque, setter.MaxEngineTorque, 1)), u.Do(() => car.GetComponent<CarController>()!.EngineTorque));
            // The bought wheels are on, the car's own are put away.
            var fitted = u.Do(() => setter.ChangableParts[PlayerCarParts.Wheels]);
            Assert.True(u.Do(() => fitted.TunedObjects.Count == 4 && fitted.TunedObjects.All(o => o.ActiveInHierarchy) && fitted.DefaultObjects.All(o => !o.ActiveSelf)));

            // In through the driver's door, the engine on, and away.
            FirstRunTests.FaceCar(u, car, side: true);
            u.Tap("در");
            u.RunFor(1.5);
            u.Tap("سوار");
            // From the kerb side he is in the passenger's seat: over to the wheel.
            var seats = u.Do(() => car.GetComponent<CarInteractionController>()!);
            if (u.Do(() => seats.CurrentSeat is { MainDoor: false })) u.Tap(CityHud.DriverSeatCaption);
            Assert.True(u.Do(() => seats.InCar && seats.CurrentSeat is { MainDoor: true }), "not at the wheel");
            for (int i = 0; i < 12 && !u.Do(() => health.EngineRunning); i++) { u.Tap("روشن"); u.RunFor(1.5); }
            Assert.True(u.Do(() => health.EngineRunning), "the engine never started");
            var from = u.Do(() => car.Transform.Position);
            u.Hold(Key.W, 5);
            Assert.True(u.Do(() => Vector3.Distance(car.Transform.Position, from)) > 20, "the car did not drive");
        }
        finally { CGData.ResetProcessState(); }
    }

    const string CityTextsGarage = Game.Scenes.Texts.CityTexts.Places.GarageDoor;

    /// <summary>The walker turns to look along the ground at <paramref name="at"/>.</summary>
    static void Face(UserHost u, Vector3 at) => u.Do(() =>
    {
        var walker = World.Current.FindObjectOfType<FPS_Controller>()!;
        var d = at - walker.Transform.Position;
        walker.Y_Look = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI - walker.Transform.EulerAngles.Y;
        walker.X_Look = 0;
    });

    /// <summary>A tap on the middle of <paramref name="button"/>, for a caption several buttons share.</summary>
    static void TapOn(UserHost u, Button button)
    {
        u.Mouse = u.Do(() => button.GetComponent<RectTransform>()!.ScreenRect.Center);
        u.MouseDown = true;
        u.Step(1);
        u.MouseDown = false;
        u.Step(2);
    }
}
