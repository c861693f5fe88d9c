/*
 * Plays the phone's job app inside the full city scene. One test reads the screen rectangles of
 * the request page to check how its note and buttons are laid out. The other walks a delivery from
 * the app's icon through search, pick-up and loading to cancelling. Both find the live components
 * in the current world, call them inside the game host's Do, and step the host between actions so
 * that timed work can happen.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.PhoneScripts;

/// <summary>
/// xUnit runs tests of one collection one after another. These tests share the process-wide CGData,
/// so running beside another test that changes it would mix their state.
/// </summary>
[Collection("Process state")]
public class CityJobAppTests
{
    [Fact]
    public void The_request_page_says_what_Velmo_is_under_its_button_clear_of_the_other_requests()
    {
        // CGData outlives a game host, so it is reset before the scene is built from it.
        CGData.ResetProcessState();
        using var g = new GameHost(firstScene: Game.Scenes.CityScene.Name, gameScenes: true);
        g.Step(2);
        g.Do(() =>
        {
            // The app's page is closed at this point, so the search has to include inactive
            // objects.
            var app = World.Current.FindObjectOfType<TarvoApp>(includeInactive: true)!;
            var request = app.Transform.Find(PhoneScenery.RequestPageName)!.GetComponent<RectTransform>()!;
            var note = request.Transform.Find(PhoneScenery.VelmoNoteName)!.GetComponent<RectTransform>()!;
            Assert.Contains("ولمو", note.GetComponent<Label>()!.Text);
            Engine.Rendering.RectangleF Rect(string name) => request.Transform.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            var (velmo, delivery, own, page) = (Rect("Velmo Request"), Rect("Delivery Request"), note.ScreenRect, request.ScreenRect);
            // Y grows downwards: the note must start at or below the Velmo button's bottom edge
            // and end at or above the delivery button's top edge. Touching edges pass.
            Assert.True(own.Y >= velmo.YMax && own.YMax <= delivery.Y, "the note overlaps a request button");
            Assert.True(own.X >= page.X && own.XMax <= page.XMax && delivery.YMax <= page.YMax, "the requests run off the phone's screen");
        });
    }

    [Fact]
    public void In_the_city_the_phone_starts_a_delivery_whose_crate_goes_into_the_cars_trunk()
    {
        using var g = GameHost.City(w =>
        {
            CGData.Data.TarvoRate = CGData.Data.MaxTarvoRate; // the shortest search
        });
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        // The car appears only after the scene has run for a while, and its trunk is needed later,
        // so the test waits up to 10 seconds for it.
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car");
        g.Do(() => World.Current.FindObjectOfType<PedestrianCrowd>()!.GameObject.SetActive(false));

        var app = g.Do(() => World.Current.FindObjectOfType<TarvoApp>(includeInactive: true))!;
        var job = g.Do(() => World.Current.FindObjectOfType<DeliveryJob>(includeInactive: true))!;
        g.Do(() =>
        {
            Assert.Same(World.Current.FindObjectOfType<TarvoLevelManager>(includeInactive: true)!.GameObject, app.TarvoLevel);
            Assert.Same(job.GameObject, app.TarvoDeliveryLevel);
            Assert.False(job.GameObject.ActiveSelf);
            Assert.Equal(3, job.Levels.Length);
            var phone = World.Current.FindObjectOfType<Phone>()!;
            // The app's icon is on the home screen and opens its page.
            var icon = phone.Apps[Game.Scenes.PhoneScenery.Home]!.GetComponentsInChildren<Button>().Single(b => b.Name == "تارو Icon");
            icon.OnClick.Invoke();
            Assert.True(app.GameObject.ActiveInHierarchy);
        });
        g.Step();
        g.Do(() => app.TarvoDeliveryRequestButton!.OnClick.Invoke());
        // With the rate at its maximum the search has to end within the minimum waiting time, and
        // one second is allowed on top.
        Assert.True(g.Host.RunUntil(() => job.GameObject.ActiveSelf, app.MinWaitingTime + 1), "no delivery started");
        var trunk = g.Do(() => spawner.CarObject!.GetComponent<CarInteractionController>()!.BarHolder!);
        g.Do(() =>
        {
            Assert.NotNull(job.TruckBar);
            Assert.Equal(DeliveryJob.BarName, job.TruckBar!.Name);
            Assert.NotNull(trunk.PutButton);
            // The walker picks the crate up and loads it.
            var walker = World.Current.FindObjectOfType<FPS_Controller>()!;
            walker.Transform.Position = job.BarHolder!.Transform.Position + new Vector3(0, 0, 1);
            job.BarHolder.GetBar();
            Assert.True(walker.IsHoldingBar);
            trunk.PutBar();
            Assert.True(job.Loaded);
            Assert.True(job.BarHealthShower!.ActiveSelf);
            Assert.True(job.Destination!.GameObject.ActiveSelf);
        });
        // Cancelling comes after the crate is loaded, so it has to undo more than the search: the
        // level closes, the trunk is emptied, and the app returns to its request page with the
        // cancel notice showing.
        g.Do(() => app.CancellButton!.OnClick.Invoke());
        g.Step(2);
        g.Do(() =>
        {
            Assert.False(job.GameObject.ActiveSelf);
            Assert.False(trunk.IsHoldingBar);
            Assert.True(app.RequestPage!.ActiveSelf);
            Assert.True(app.TarvoCancellUI!.ActiveSelf);
        });
    }
}
