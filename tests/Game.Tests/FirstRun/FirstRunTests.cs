using System.Numerics;
using System.Text.Json;
using Engine.Input;
using Engine.Scenes;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.FirstRun;

/// <summary>A new player, from an empty data folder to driving their own car, played through the screen.</summary>
[Collection("Process state")]
public sealed class FirstRunTests
{
    [Fact]
    public void A_new_player_goes_through_the_tutorial_and_the_showroom_to_driving_their_own_car()
    {
        CGData.ResetProcessState();
        using var u = new UserHost();
        try
        {
            // Splash, start, loading, then the city on the tutorial's first page, with no car.
            Assert.True(u.RunUntil(() => u.ActiveScene == CityScene.Name && u.Shown("ادامه") != null, 40), "the tutorial's first page never showed");
            Assert.Null(u.Do(() => World.Current.FindObjectOfType<CarSetter>()));
            Assert.DoesNotContain("Toturial", u.PreferencesText);

            u.Tap("ادامه");
            u.Tap("ادامه");
            u.Tap("برو به نمایشگاه");
            Assert.Contains("\"Toturial Continue Index\":" + TutorialPages.CarIsDirtyPage, u.PreferencesText);

            // The showroom: the first car fits the starting money; buying it chooses it.
            Assert.True(u.RunUntil(() => u.ActiveScene == ShowroomScene.Name, 20), "no showroom");
            Assert.Null(u.Shown("بازگشت به شهر"));
            int money = Global().GetProperty("Money").GetInt32();
            u.Tap("خرید");
            Assert.True(u.RunUntil(() => u.Shown("بازگشت به شهر") != null, 5));
            var global = Global();
            Assert.Equal(money - Game.Content.PlayerCars.All[0].Price, global.GetProperty("Money").GetInt32());
            Assert.Equal(0, global.GetProperty("ChosenCar").GetInt32());
            Assert.True(Record(Game.Content.PlayerCars.All[0].SaveName).GetProperty("CarBought").GetBoolean());

            // Back in the city the hands-on part begins with that car, dirty and broken.
            u.Tap("بازگشت به شهر");
            Assert.True(u.RunUntil(() => u.ActiveScene == CityScene.Name && u.Do(() => World.Current.FindObjectOfType<CarHealthControl>()) != null, 30), "no car in the city");
            u.RunFor(0.5);
            // The start scene's controller came along all the way; no scene added another.
            Assert.Single(u.Do(() => World.Current.FindObjectsOfType<SceneController>(includeInactive: true)));
            var (car, health, dirt, tutorial) = u.Do(() =>
            {
                var c = World.Current.FindObjectOfType<CarSetter>()!.GameObject;
                return (c, c.GetComponent<CarHealthControl>()!, c.GetComponent<CarDirt>()!, World.Current.FindObjectOfType<ToturialUI>()!);
            });
            u.Do(() =>
            {
                Assert.Equal(TutorialPages.CarIsDirtyPage, tutorial.currentPageIndex);
                Assert.Equal(0f, health.CurrentHealth);
                Assert.All(dirt.data.infos, i => Assert.Equal(1f, i.Dirt));
            });
            u.RunFor(1.5); // the dirt record is written at most once a second
            Assert.Equal(1f, Preference("Floats", "Toturial Car Health").GetSingle());
            Assert.All(Record(Game.Content.PlayerCars.All[0].SaveName + "CarDirt").GetProperty("infos").EnumerateArray(), e => Assert.Equal(1f, e.GetProperty("Dirt").GetSingle()));
            u.Tap("بستن");

            // The player turns to the car and cleans it by hand.
            FaceCar(u, car);
            u.Tap("تمیز");
            Assert.Equal(TutorialPages.CleaningPage, u.Do(() => tutorial.currentPageIndex));
            for (int i = 0; i < 12; i++) u.Rub(20);
            Assert.True(u.Do(() => dirt.GetDirtValue()) < 1f, "rubbing cleaned nothing");
            u.Tap("بازگشت");
            Assert.Equal(TutorialPages.RepairPage, u.Do(() => tutorial.currentPageIndex));

            // Under the hood, the repair button held until the engine runs again.
            FaceCar(u, car);
            u.Tap("کاپوت");
            u.RunFor(1.5);
            Assert.True(u.RunUntil(() => u.Shown("تعمیر") != null, 5), "no repair button under the open hood");
            for (int i = 0; i < 20 && u.Do(() => tutorial.currentPageIndex) != TutorialPages.GetInPage; i++) u.Press("تعمیر", 60);
            Assert.Equal(TutorialPages.GetInPage, u.Do(() => tutorial.currentPageIndex));

            // In through the driver's door, then the engine started.
            FaceCar(u, car, side: true);
            u.Tap("در");
            u.RunFor(1.5);
            u.Tap("سوار");
            Assert.True(u.Do(() => car.GetComponent<CarInteractionController>()!.InCar));
            Assert.Equal(TutorialPages.StartPage, u.Do(() => tutorial.currentPageIndex));
            for (int i = 0; i < 12 && !u.Do(() => health.EngineRunning); i++) { u.Tap("روشن"); u.RunFor(1.5); }
            Assert.True(u.Do(() => health.EngineRunning), "the engine never started");

            // The car gets its own figures back; the map page ends the tutorial.
            Assert.Equal(TutorialPages.MapPage, u.Do(() => tutorial.currentPageIndex));
            u.Do(() =>
            {
                Assert.Equal(1f, health.CurrentHealth);
                Assert.All(dirt.data.infos.Take(3), i => Assert.Equal(0f, i.Dirt));
            });
            u.Tap("پایان آموزش");
            Assert.Contains("\"Toturial Has Ended\":1", u.PreferencesText);
            var saveName = Game.Content.PlayerCars.All[0].SaveName;
            Assert.Equal(1f, Preference("Floats", saveName + "CarHealth").GetSingle());
            Assert.All(Record(saveName + "CarDirt").GetProperty("infos").EnumerateArray().Take(3), e => Assert.Equal(0f, e.GetProperty("Dirt").GetSingle()));

            // And drives off.
            var from = u.Do(() => car.Transform.Position);
            u.Hold(Key.W, 5);
            Assert.True(u.Do(() => Vector3.Distance(car.Transform.Position, from)) > 20, "the car did not drive");
        }
        finally { CGData.ResetProcessState(); }

        JsonElement Global() => JsonDocument.Parse(File.ReadAllText(u.SavePath("Global Data"))).RootElement;
        JsonElement Preference(string kind, string key) => JsonDocument.Parse(u.PreferencesText).RootElement.GetProperty(kind).GetProperty(key);
        JsonElement Record(string name) => JsonDocument.Parse(File.ReadAllText(u.SavePath(name))).RootElement;
    }

    /// <summary>The walker looks at the car (from the side of its driver's door when asked), as a player turns with the view pad.</summary>
    internal static void FaceCar(UserHost u, GameObject car, bool side = false)
    {
        u.Do(() =>
        {
            var walker = World.Current.FindObjectOfType<FPS_Controller>()!;
            var at = car.Transform.Position + (side ? -car.Transform.Right * 0.9f : Vector3.Zero);
            var d = at - walker.Transform.Position;
            // The view turns within the body, which keeps the heading it was put down with.
            walker.Y_Look = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI - walker.Transform.EulerAngles.Y;
            walker.X_Look = 15f;
        });
        u.RunFor(1);
    }
}
