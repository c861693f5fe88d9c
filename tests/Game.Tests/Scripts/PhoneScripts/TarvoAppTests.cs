using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GarageNew;
using Game.Scripts.LevelScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.PhoneScripts;

/// <summary>
/// The app on its phone page with a ride and a delivery that start and stay running (their levels are empty),
/// a car whose premium flag a test sets, and a notification queue that keeps what it is given.
/// </summary>
sealed class AppRig : IDisposable
{
    public const float MaxWait = 60f, MinWait = 5f;
    public readonly GameHost Game = new();
    public TarvoApp App = null!;
    public TarvoLevelManager Ride = null!;
    public DeliveryJob Delivery = null!;
    public CarSetter Car = null!;
    public UIMovement Phone = null!;
    public SceneValues Values = null!;
    public KZN_Notification Queue = null!;
    public GameObject Page = null!, Other = null!;

    public AppRig(float rating = 150f)
    {
        Game.Do(() =>
        {
            CGData.ResetProcessState();
            CGData.Data.TarvoRate = rating;
            CGData.Data.MaxTarvoRate = 200;
            Queue = new GameObject("Queue").AddComponent<KZN_Notification>(n => n.Notifications = [new(), new(), new(), new(), new()]);
            Queue.Enabled = false; // keeps the messages instead of showing them
            Values = new GameObject("Scene Values").AddComponent<SceneValues>();
            Car = new GameObject("Car").AddComponent<CarSetter>();
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            Phone = canvas.Child("Phone").GameObject.AddComponent<UIMovement>(m => m.Open = true);

            var rideObject = new GameObject("Tarvo Level");
            rideObject.SetActive(false);
            Ride = rideObject.AddComponent<TarvoLevelManager>(m => m.Levels = [new TarvoLevelManager.TarvoLevel()]);
            var jobObject = new GameObject("Tarvo Delivery Level");
            jobObject.SetActive(false);
            Delivery = jobObject.AddComponent<DeliveryJob>(j => j.Levels = [new Prefab("Empty Delivery", _ => { })]);

            Page = canvas.Child("Tarvo App").GameObject;
            Other = canvas.Child("Other App").GameObject;
            Other.SetActive(false);
            GameObject P(string name, bool on) { var go = Page.CreateChild(name); go.SetActive(on); return go; }
            var request = P("Request", true);
            var notAvailable = P("Not Available", false);
            notAvailable.CreateChild("Check").AddComponent<Button>();
            var onMission = P("On Mission", false);
            var cancelled = P("Cancelled", false);
            App = Page.AddComponent<TarvoApp>(a =>
            {
                a.PhoneMovement = Phone;
                a.RequestPage = request;
                a.SearchingPage = P("Searching", false);
                a.OnMissionPage = onMission;
                a.NotAvailablePage = notAvailable;
                a.TarvoLevel = rideObject;
                a.TarvoDeliveryLevel = jobObject;
                a.VelmoRequestButton = request.CreateChild("Velmo").AddComponent<Button>();
                a.TarvoRequestButton = request.CreateChild("Tarvo").AddComponent<Button>();
                a.TarvoDeliveryRequestButton = request.CreateChild("Delivery").AddComponent<Button>();
                a.CancellButton = onMission.CreateChild("Cancel").AddComponent<Button>();
                a.TarvoCancellNegativePoint = 7f;
                a.TarvoCancellUI = cancelled;
                a.FailCause = "cancelled by you";
                a.CauseTitle = cancelled.AddComponent<Label>();
                a.MaxWaitingTime = MaxWait;
                a.MinWaitingTime = MinWait;
            });
        });
        Game.Step();
    }

    public void Press(Func<TarvoApp, Button?> button) => Game.Do(() => button(App)!.OnClick.Invoke());

    /// <summary>The page the app shows: which of request, searching and on mission is up.</summary>
    public string Showing => Game.Do(() => string.Join(",", new[] { App.RequestPage!, App.SearchingPage!, App.OnMissionPage! }
        .Where(p => p.ActiveSelf).Select(p => p.Name)));

    public string[] Titles => Game.Do(() => Queue.CurrentNotifications.Select(m => $"{m.Type}:{m.Title}").ToArray());

    public void Dispose() => Game.Dispose();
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
            Assert.Equal(193f, CGData.Data.TarvoRate);
            Assert.True(rig.App.TarvoCancellUI!.ActiveSelf);
            Assert.Equal("cancelled by you", rig.App.CauseTitle!.Text);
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
        rig.Game.Do(() => { rig.Page.SetActive(false); rig.Other.SetActive(true); });
        rig.Game.RunFor(20);
        Assert.False(rig.Game.Do(() => rig.Delivery.GameObject.ActiveSelf));
        Assert.False(rig.Game.Do(() => rig.App.IsSearching));
        Assert.Empty(rig.Titles);
        rig.Game.Do(() => { rig.Other.SetActive(false); rig.Page.SetActive(true); });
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
        rig.Game.Do(() => { rig.Page.SetActive(false); rig.Page.SetActive(true); });
        Assert.True(rig.Game.Do(() => Page().ActiveSelf));
        rig.Game.Do(() => rig.Values.DoingSideMission = false);
        rig.Game.Do(() => Page().GetComponentInChildren<Button>()!.OnClick.Invoke());
        Assert.False(rig.Game.Do(() => Page().ActiveSelf));
    }
}
