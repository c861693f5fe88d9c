using Engine.Scenes;
using Engine.Storage;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

/// <summary>The hands-on part with a real catalogue car in the city: dirtied and broken, then cleaned, repaired, boarded and started.</summary>
[Collection("Process state")]
public sealed class HandsOnTests
{
    static void HandsOnWithOwnCar() => HandsOnWithOwnCar(0.25f, 0.5f, 0.8f);

    static void HandsOnWithOwnCar(float dirt0, float dirt1, float health)
    {
        Preferences.SetInt(ToturialUI.ContinueSaveName, TutorialPages.CarIsDirtyPage);
        TutorialCity.OwnCar(dirt0, dirt1, health);
    }

    static (CarDirt Dirt, CarHealthControl Health, CarInteractionController Car, CarInteractionToturial Hooks) Parts(GameObject car)
        => (car.GetComponent<CarDirt>()!, car.GetComponent<CarHealthControl>()!, car.GetComponent<CarInteractionController>()!, car.GetComponent<CarInteractionToturial>()!);

    static void AssertCarDirtyAndBroken(TutorialCity city, GameObject car) => city.Do(() =>
    {
        var (dirt, health, _, _) = Parts(car);
        // The car has two dirt materials; the third part the tutorial dirties does not exist on it.
        Assert.Equal([1f, 1f], dirt.data.infos.Select(e => e.Dirt));
        Assert.Equal(0f, health.CurrentHealth);
    });

    /// <summary>Presses start until the engine runs; a repaired engine is still worn and may refuse a few times.</summary>
    static void StartTheEngine(TutorialCity city, CarHealthControl health)
    {
        Assert.True(city.Host.RunUntil(() =>
        {
            if (!health.Starting && !health.EngineRunning) health.StartEngine();
            return health.EngineRunning;
        }, 15), "the engine never started");
    }

    [Fact]
    public void The_tutorial_leads_from_a_dirty_broken_car_to_a_running_one_and_gives_the_car_back_its_own_state()
    {
        var dir = TutorialCity.NewDataRoot();
        try
        {
            using var city = new TutorialCity(dir, HandsOnWithOwnCar);
            var car = city.WaitForTutorialCar();
            var (dirt, health, ctl, hooks) = city.Do(() => Parts(car));
            AssertCarDirtyAndBroken(city, car);
            Assert.Equal(TutorialPages.CarIsDirtyPage, city.ActivePage);
            city.Do(() =>
            {
                Assert.Equal(0.25f, Preferences.GetFloat(ToturialUI.CurrentCarDirtSaveName));
                Assert.Equal(0.8f, Preferences.GetFloat(ToturialUI.CurrentCarHealthSaveName));
                Assert.Equal((true, false, false), (hooks.CleaningButton, hooks.HoodButton, hooks.Maindoor));
            });

            city.Do(() => TutorialCity.Click(ctl.CleaningButton));
            city.Host.Step(2);
            Assert.True(city.Do(() => ctl.IsCleaning));
            Assert.Equal(TutorialPages.CleaningPage, city.ActivePage);
            // A second press shows its page again: the car's own rewiring of the button must not drop the tutorial.
            city.Do(() => { city.Tutorial.CloseAll(); TutorialCity.Click(ctl.CleaningButton); });
            Assert.Equal(TutorialPages.CleaningPage, city.ActivePage);

            city.Do(() => TutorialCity.Click(SceneValues.Instance()!.ExitCleaningCameraButton));
            city.Host.Step(2);
            Assert.Equal(TutorialPages.RepairPage, city.ActivePage);
            city.Do(() =>
            {
                Assert.False(ctl.IsCleaning);
                Assert.Equal((true, true, false), (hooks.CleaningButton, hooks.HoodButton, hooks.Maindoor));
            });

            Assert.True(city.Host.RunUntil(() => { health.FixTheEngine(); return hooks.Maindoor; }, 10), "hand repair never reached the critical level");
            Assert.Equal(TutorialPages.GetInPage, city.ActivePage);

            city.Do(() => ctl.DoorButtonPositions[0].DoorBehavior!.Kick());
            city.Host.RunFor(1.5);
            city.Do(() => TutorialCity.Click(ctl.DoorButtonPositions[0].SeatButton));
            city.Host.Step(3);
            Assert.Equal(TutorialPages.StartPage, city.ActivePage);
            city.Do(() =>
            {
                Assert.True(ctl.InCar);
                Assert.False(city.Tutorial.SecondaryDashboard!.ActiveSelf);
                GameObject?[] others =
                [
                    ctl.TrunkButton, ctl.HoodButton, ctl.HornButton, ctl.LightButton, ctl.IndicatorButton, ctl.BrakeButton, ctl.RadioButton,
                    ctl.GearButton, ctl.WiperButton, ctl.CarFixingButton, ctl.CleaningButton,
                    .. ctl.DoorButtonPositions.SelectMany(s => new[] { s.Out_DoorButton, s.In_DoorButton, s.GetOutButton, s.SeatButton, s.WindowButton }),
                ];
                Assert.DoesNotContain(others, b => b!.ActiveSelf);
                Assert.True(ctl.StartButton!.ActiveSelf);
            });

            StartTheEngine(city, health);
            Assert.Equal(TutorialPages.MapPage, city.ActivePage);
            city.Do(() =>
            {
                // Every part gets the first part's old dirt; the engine its old health.
                Assert.Equal([0.25f, 0.25f], dirt.data.infos.Select(e => e.Dirt));
                Assert.Equal(0.8f, health.CurrentHealth);
                Assert.Equal(0.8f, Preferences.GetFloat(TutorialCity.CarName + "CarHealth"));
                Assert.True(ctl.Enabled);
                Assert.False(hooks.Enabled);

                // Getting out counts as a car entry too: the start page comes back and the dashboard part stays hidden.
                ctl.GetOut();
            });
            Assert.Equal(TutorialPages.StartPage, city.ActivePage);
            city.Do(() =>
            {
                Assert.False(city.Tutorial.SecondaryDashboard!.ActiveSelf);
                // The map page is the last: moving on keeps it.
                city.Tutorial.ShowIndex(TutorialPages.MapPage);
                city.Tutorial.MoveNext();
            });
            Assert.Equal(TutorialPages.MapPage, city.ActivePage);

            city.Do(() =>
            {
                city.Tutorial.SetEndOfToturial();
                Assert.True(ToturialUI.ToturialHasEnded());
                Assert.True(city.Tutorial.SecondaryDashboard!.ActiveSelf);
                // Given back, the car's old values have done their work and must not outlive the tutorial.
                Assert.False(Preferences.HasKey(ToturialUI.CurrentCarDirtSaveName));
                Assert.False(Preferences.HasKey(ToturialUI.CurrentCarHealthSaveName));
                // The listeners are gone: getting in no longer brings a page.
                city.Tutorial.CloseAll();
                ctl.GetIn(0);
            });
            Assert.Equal(-1, city.ActivePage);

            // A new start of the city after the end: no page, and the car stays as it is.
            city.Host.LoadScene(CityScene.Name);
            city.Host.RunFor(2);
            Assert.Equal(-1, city.ActivePage);
            city.Do(() =>
            {
                Assert.Null(World.Current.FindObjectOfType<CarInteractionToturial>());
                var again = World.Current.FindObjectOfType<CarInstantiate>()!.CarObject!;
                Assert.Equal([0.25f, 0.25f], again.GetComponent<CarDirt>()!.data.infos.Select(e => e.Dirt));
            });
        }
        finally { TutorialCity.DeleteDataRoot(dir); }
    }

    [Fact]
    public void Quitting_during_the_hands_on_part_and_coming_back_still_restores_the_cars_real_state()
    {
        var dir = TutorialCity.NewDataRoot();
        try
        {
            using (var first = new TutorialCity(dir, HandsOnWithOwnCar))
            {
                var car = first.WaitForTutorialCar();
                AssertCarDirtyAndBroken(first, car);
                // A knock while broken stores the broken engine's health with the car.
                first.Do(() => car.GetComponent<CarHealthControl>()!.GetHit("Wall", 10f, null));
                first.Host.Step(2);
            }

            using var again = new TutorialCity(dir);
            var back = again.WaitForTutorialCar();
            AssertCarDirtyAndBroken(again, back);
            var health = again.Do(() => back.GetComponent<CarHealthControl>()!);
            // Straight to the engine: the restore must give the values from before the first run.
            again.Do(() => health.CurrentHealth = health.CriticalHealth);
            StartTheEngine(again, health);
            again.Do(() =>
            {
                Assert.Equal([0.25f, 0.25f], back.GetComponent<CarDirt>()!.data.infos.Select(e => e.Dirt));
                Assert.Equal(0.8f, health.CurrentHealth);
            });
        }
        finally { TutorialCity.DeleteDataRoot(dir); }
    }

    [Fact]
    public void Restarting_deletes_the_progress_and_the_reloaded_city_begins_again_at_the_first_page()
    {
        var dir = TutorialCity.NewDataRoot();
        try
        {
            using var city = new TutorialCity(dir, () =>
            {
                Preferences.SetInt(ToturialUI.ContinueSaveName, TutorialPages.CarIsDirtyPage);
                Preferences.SetInt(ToturialUI.EndToturialSaveName, 1);
            });
            city.Host.Step(2);
            city.Do(() =>
            {
                var go = new GameObject("Scene Controller");
                go.AddComponent<SceneController>(c => { c.AwakeLoad = false; c.LoadingWait = 0.1f; });
                World.Current.Scenes.KeepAcrossLoads(go);
            });
            city.Host.Step(2);
            city.Do(() =>
            {
                city.Tutorial.RestartToturial();
                Assert.False(Preferences.HasKey(ToturialUI.ContinueSaveName));
                Assert.False(Preferences.HasKey(ToturialUI.EndToturialSaveName));
            });
            Assert.True(city.Host.RunUntil(() => World.Current.FindObjectOfType<ToturialUI>() is { currentPageIndex: 0 } t
                && t.ToturialPages[0]!.ActiveSelf, 10), "the city did not come back at the first page");
            city.Do(() => Assert.False(World.Current.FindObjectOfType<CarInstantiate>(includeInactive: true)!.GameObject.ActiveSelf));
        }
        finally { TutorialCity.DeleteDataRoot(dir); }
    }
}
