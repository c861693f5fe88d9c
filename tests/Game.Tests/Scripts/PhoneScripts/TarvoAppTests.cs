using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.GarageNew;
using Game.Scripts.LevelScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.PhoneScripts;

/// <summary>
/// The app on the city's phone, out and open at the app's page, with a ride and a delivery that start and stay running
/// (their levels are empty), a car whose premium flag a test sets, and the HUD's notification queue keeping what it is given.
/// </summary>
sealed class AppRig : IDisposable
{
    public const float MaxWait = 60f, MinWait = 5f, CancelCost = 7f;
    readonly PhoneRig _rig;
    public GameHost Game => _rig.Game;
    public TarvoApp App => _rig.Phone.App;
    public UIMovement Phone => _rig.Phone.Movement;
    public KZN_Notification Queue => _rig.Hud.Notifications;
    public TarvoLevelManager Ride = null!;
    public DeliveryJob Delivery = null!;
    public CarSetter Car = null!;
    public SceneValues Values = null!;

    public AppRig(float rating = 150f)
    {
        var game = new GameHost(_ =>
        {
            CGData.ResetProcessState();
            CGData.Data.TarvoRate = rating;
            CGData.Data.MaxTarvoRate = 200;
        });
        _rig = new PhoneRig(o => o with { SearchLongest = MaxWait, SearchShortest = MinWait, CancelCost = CancelCost }, game);
        Game.Do(() =>
        {
            Queue.Enabled = false; // keeps the messages instead of showing them
            // The city's registry, read by the app only for a running race; the car stands in for the spawned one.
            Values = new GameObject("Scene Values").AddComponent<SceneValues>();
            Car = new GameObject("Car").AddComponent<CarSetter>();
            // Jobs with nothing in their levels: they start and run until the test ends them.
            var rideObject = new GameObject("Tarvo Level");
            rideObject.SetActive(false);
            Ride = rideObject.AddComponent<TarvoLevelManager>(m => m.Levels = [new TarvoLevelManager.TarvoLevel()]);
            var jobObject = new GameObject("Tarvo Delivery Level");
            jobObject.SetActive(false);
            Delivery = jobObject.AddComponent<DeliveryJob>(j => j.Levels = [new Prefab("Empty Delivery", _ => { })]);
            PhoneScenery.ConnectTarvoApp(App, Ride, Delivery);
        });
        // The player takes the phone out and opens the app.
        Game.Do(Phone.ChangePos);
        Open(PhoneScenery.TarvoApp);
        Game.Step();
    }

    public void Open(int app) => _rig.Open(app);

    public void Press(Func<TarvoApp, Button?> button) => Game.Do(() => button(App)!.OnClick.Invoke());

    /// <summary>The page the app shows: which of request, searching and on mission is up.</summary>
    public string Showing => Game.Do(() => string.Join(",", new[] { ("Request", App.RequestPage!), ("Searching", App.SearchingPage!), ("On Mission", App.OnMissionPage!) }
        .Where(p => p.Item2.ActiveSelf).Select(p => p.Item1)));

    public string[] Titles => Game.Do(() => Queue.CurrentNotifications.Select(m => $"{m.Type}:{m.Title}").ToArray());

    public void Dispose() => _rig.Dispose();
}

[Collection("Process state")]
public class TarvoAppTests
{
    [Theory]
    [InlineData(0f, 200f, 60f)]      // no rating: the longest search
    [InlineData(200f, 200f, 5f)]     // top rating: the shortest
    [InlineData(150f, 200f, 15f)]
    [InlineData(190f, 200f, 5f)]     // 3 s raised to the shortest
    [InlineData(-100f, 200f, 60f)]   // 90 s lowered to the longest
    [InlineData(0f, 0f, 60f)]        // a record without a maximum searches longest
    public void The_search_is_shorter_the_better_the_rating(float rating, float max, float wait)
        => Assert.Equal(wait, TarvoApp.WaitingTime(rating, max, 5f, 60f), 4);

    [Fact]
    public void A_ride_request_searches_then_starts_the_ride_and_puts_the_phone_away()
    {
        using var rig = new AppRig(rating: 150);
        rig.Press(a => a.TarvoRequestButton);
        Assert.Equal("Searching", rig.Showing);
        Assert.True(rig.Game.Do(() => rig.App.IsSearching));
        rig.Game.RunFor(14.5);
        Assert.False(rig.Game.Do(() => rig.Ride.GameObject.ActiveSelf));
        rig.Game.RunFor(1);
        rig.Game.Do(() =>
        {
            Assert.True(rig.Ride.GameObject.ActiveSelf);
            Assert.False(rig.Ride.Velmo);
            Assert.False(rig.App.IsSearching);
            Assert.False(rig.Phone.Open);
            Assert.False(rig.Delivery.GameObject.ActiveSelf);
        });
        Assert.Equal("On Mission", rig.Showing);
        Assert.Equal(["3:" + TarvoApp.FoundTitle], rig.Titles);
        // The ride ends by itself: the app is back at its requests and lets go of the ride's end.
        rig.Game.Do(() => rig.Ride.GameObject.SetActive(false));
        Assert.Equal("Request", rig.Showing);
        Assert.Equal(0, rig.Game.Do(() => rig.Ride.OnEndLevel.RuntimeListenerCount));
    }

    [Fact]
    public void Premium_needs_the_cars_capability_and_a_later_normal_ride_clears_it()
    {
        using var rig = new AppRig(rating: 200);
        rig.Press(a => a.VelmoRequestButton);
        Assert.Equal("Request", rig.Showing);
        Assert.Equal(["1:" + TarvoApp.NoVelmoTitle], rig.Titles);
        Assert.Equal(3f, rig.Game.Do(() => rig.Queue.CurrentNotifications[0].ShowTime));

        rig.Game.Do(() => rig.Car.Velmo = true);
        rig.Press(a => a.VelmoRequestButton);
        rig.Game.RunFor(5.2);
        Assert.True(rig.Game.Do(() => rig.Ride.GameObject.ActiveSelf && rig.Ride.Velmo));
        rig.Game.Do(() => rig.Ride.GameObject.SetActive(false));

        rig.Press(a => a.TarvoRequestButton);
        rig.Game.RunFor(5.2);
        Assert.True(rig.Game.Do(() => rig.Ride.GameObject.ActiveSelf && !rig.Ride.Velmo));
        rig.Game.Do(() => { rig.Ride.GameObject.SetActive(false); rig.Ride.Velmo = true; });

        // A delivery leaves the ride's flag as it was.
        rig.Press(a => a.TarvoDeliveryRequestButton);
        rig.Game.RunFor(5.2);
        Assert.True(rig.Game.Do(() => rig.Delivery.GameObject.ActiveSelf && rig.Ride.Velmo && !rig.Ride.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_premium_request_without_a_car_only_tells_the_player()
    {
        using var rig = new AppRig();
        rig.Game.Do(() => GameObject.Destroy(rig.Car.GameObject));
        rig.Game.Step();
        rig.Press(a => a.VelmoRequestButton);
        Assert.Equal("Request", rig.Showing);
        Assert.Equal(["1:" + TarvoApp.NoVelmoTitle], rig.Titles);
    }

    [Fact]
    public void Three_jobs_then_a_cancel_of_the_fourth_costs_rating_once_and_stops_only_the_fourth()
    {
        using var rig = new AppRig(rating: 200);
        int rideEnds = 0, deliveryEnds = 0;
        rig.Game.Do(() =>
        {
            rig.Ride.OnEndLevel.AddPersistentListener(() => rideEnds++);
            rig.Delivery.OnEndLevel.AddPersistentListener(() => deliveryEnds++);
        });
        for (int i = 0; i < 3; i++)
        {
            rig.Press(a => i == 1 ? a.TarvoDeliveryRequestButton : a.TarvoRequestButton);
            rig.Game.RunFor(5.2);
            rig.Game.Do(() => (i == 1 ? rig.Delivery.GameObject : rig.Ride.GameObject).SetActive(false));
            Assert.Equal("Request", rig.Showing);
        }
        rig.Press(a => a.TarvoDeliveryRequestButton);
        rig.Game.RunFor(5.2);
        int ridesBefore = rideEnds;
        float Saved() => rig.Game.Do(() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.TarvoRate);
        float savedBefore = Saved();
        rig.Press(a => a.CancellButton);
        rig.Game.Do(() =>
        {
            Assert.False(rig.Delivery.GameObject.ActiveSelf);
            Assert.Equal(200f - AppRig.CancelCost, CGData.Data.TarvoRate);
            Assert.True(rig.App.TarvoCancellUI!.ActiveSelf);
            Assert.NotEmpty(rig.App.FailCause);
            Assert.Equal(rig.App.FailCause, rig.App.CauseTitle!.Text);
        });
        Assert.Equal(ridesBefore, rideEnds);
        Assert.Equal(2, deliveryEnds); // the second delivery and the cancelled fourth
        Assert.Equal("Request", rig.Showing);
        // The rating a cancel costs is written with the record's next save, not by the app.
        Assert.Equal(savedBefore, Saved());
    }

    [Fact]
    public void A_cancel_after_the_job_ended_by_itself_costs_nothing()
    {
        using var rig = new AppRig(rating: 200);
        rig.Press(a => a.TarvoRequestButton);
        rig.Game.RunFor(5.2);
        rig.Game.Do(() => rig.Ride.GameObject.SetActive(false));
        rig.Press(a => a.CancellButton);
        Assert.Equal(200f, rig.Game.Do(() => CGData.Data.TarvoRate));
        Assert.False(rig.Game.Do(() => rig.App.TarvoCancellUI!.ActiveSelf));
    }

    [Fact]
    public void A_cancel_cannot_go_below_zero()
    {
        using var rig = new AppRig(rating: 3);
        rig.Press(a => a.TarvoRequestButton);
        rig.Game.RunFor(60.5);
        rig.Press(a => a.CancellButton);
        Assert.Equal(0f, rig.Game.Do(() => CGData.Data.TarvoRate));
    }

    [Fact]
    public void Switching_apps_during_the_search_drops_it_and_starts_no_job()
    {
        using var rig = new AppRig(rating: 150);
        rig.Press(a => a.TarvoDeliveryRequestButton);
        rig.Game.RunFor(3);
        rig.Open(PhoneScenery.MusicApp);
        rig.Game.RunFor(20);
        Assert.False(rig.Game.Do(() => rig.Delivery.GameObject.ActiveSelf));
        Assert.False(rig.Game.Do(() => rig.App.IsSearching));
        Assert.Empty(rig.Titles);
        rig.Open(PhoneScenery.TarvoApp);
        Assert.Equal("Request", rig.Showing);
        Assert.True(rig.Game.Do(() => rig.Phone.Open));
    }

    [Fact]
    public void The_not_available_page_follows_a_race_on_enable_and_on_its_button()
    {
        using var rig = new AppRig();
        GameObject Page() => rig.App.NotAvailablePage!;
        Assert.False(rig.Game.Do(() => Page().ActiveSelf));
        rig.Game.Do(() => rig.Values.DoingSideMission = true);
        Assert.False(rig.Game.Do(() => Page().ActiveSelf)); // not looked at again by itself
        rig.Open(PhoneScenery.Home);
        rig.Open(PhoneScenery.TarvoApp);
        Assert.True(rig.Game.Do(() => Page().ActiveSelf));
        rig.Game.Do(() => rig.Values.DoingSideMission = false);
        rig.Game.Do(() => Page().GetComponentInChildren<Button>()!.OnClick.Invoke());
        Assert.False(rig.Game.Do(() => Page().ActiveSelf));
    }
}
