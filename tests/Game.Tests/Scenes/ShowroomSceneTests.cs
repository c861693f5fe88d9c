/*
 * Runs the showroom scene on its own and checks its cars, what pausing and quitting save, and the
 * first purchase that opens the way out. xUnit builds a new instance for each test, so the
 * constructor and Dispose give each one a fresh host and reset CGData on both sides of it. Gallery
 * and ReturnButton search the current scene on each read, so they only work while the showroom is
 * the loaded scene.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scenes;

/// <summary>
/// CGData is shared by the whole process; tests in one xUnit collection do not run in parallel, so
/// they cannot change it under each other.
/// </summary>
[Collection("Process state")]
public sealed class ShowroomSceneTests : IDisposable
{
    readonly GameHost _g;

    public ShowroomSceneTests()
    {
        // Comes before the host, so the scene starts without values left by an earlier test.
        CGData.ResetProcessState();
        _g = new GameHost(null, ShowroomScene.Name, gameScenes: true);
        _g.Step(2);
    }

    public void Dispose()
    {
        // The host goes first, so that whatever it still changes in CGData while closing is
        // cleared by the reset.
        _g.Dispose();
        CGData.ResetProcessState();
    }

    CarGallary Gallery => _g.Do(() => World.Current.FindObjectOfType<CarGallary>()!);
    GameObject ReturnButton => _g.Do(() => World.Current.FindObjectOfType<ShowroomExit>()!.ReturnButton!);

    [Fact]
    public void The_hall_holds_the_catalogue_in_order_and_the_shown_car_stands_still()
    {
        var gallery = Gallery;
        _g.Do(() =>
        {
            // Compared as sequences, so a missing, extra or swapped car fails.
            Assert.Equal(PlayerCars.All.Select(c => c.SaveName), gallery.Cars.Select(c => c.GetComponent<CarSetter>()!.CarData.name));
            Assert.Equal([true, false, false, false], gallery.Cars.Select(c => c.ActiveSelf));
            Assert.NotNull(SceneValues.Instance()!.ButtonInstantiate);
            Assert.Equal(5, World.Current.FindObjectOfType<KZN_Notification>()!.Notifications.Length);
            // Started on its own, the showroom brings a scene controller that stays put.
            Assert.False(World.Current.FindObjectOfType<SceneController>()!.AwakeLoad);
        });
        var start = _g.Do(() => gallery.CurrentCarobject!.Transform.Position);
        _g.RunFor(3);
        _g.Do(() =>
        {
            Assert.Equal(ShowroomScene.Name, World.Current.Scenes.ActiveScene.Name);
            var at = gallery.CurrentCarobject!.Transform.Position;
            Assert.InRange(Vector3.Distance(at, start), 0, 0.05f);
            // Three seconds are enough for a falling car to show: it may sit at most 0.05 below
            // the stage and 0.3 above it.
            Assert.InRange(at.Y, ShowroomScene.Stage.Y - 0.05f, ShowroomScene.Stage.Y + 0.3f);
        });
    }

    [Fact]
    public void Quitting_or_pausing_in_the_showroom_writes_what_was_left_for_the_next_save()
    {
        var file = Path.Combine(_g.Do(() => Engine.Storage.PersistentData.Path), CGData.SavePath);
        _g.Do(() => { CGData.SaveData(); CGData.Data.IsNight = false; });
        _g.Host.Pause(true);
        Assert.Contains("\"IsNight\":false", File.ReadAllText(file));
        // The file held false a moment ago, so finding true proves that quitting wrote it anew.
        _g.Do(() => CGData.Data.IsNight = true);
        _g.Host.Quit();
        Assert.Contains("\"IsNight\":true", File.ReadAllText(file));
    }

    [Fact]
    public void A_new_player_buys_the_first_car_with_the_starting_coins_and_only_then_may_leave()
    {
        Assert.False(ReturnButton.ActiveSelf);
        var buy = _g.Do(() => Gallery.BuyButton!.GetComponent<Button>()!);
        _g.Do(() => buy.OnClick.Invoke());
        _g.Step(2);
        Assert.Equal((1000, 0), (CGData.Data.Money, CGData.Data.ChosenCar));
        Assert.True(_g.Do(() => Gallery.ChoosenUI!.ActiveSelf));
        Assert.True(ReturnButton.ActiveSelf);

        _g.Do(() => ReturnButton.GetComponent<Button>()!.OnClick.Invoke());
        _g.Step(2);
        _g.Do(() =>
        {
            // The way out leads through the loading scene, while the controller already names the
            // city as its current scene.
            Assert.Equal(LoadingScene.Name, World.Current.Scenes.ActiveScene.Name);
            Assert.Equal(CityScene.Name, World.Current.FindObjectOfType<SceneController>()!.CurrentScene);
        });
    }
}
