using System.Numerics;
using Engine.Animation;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Content.City;
using Game.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>Keeps the events it is given, in order.</summary>
sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> Events = [];
    public void Record(string eventName) => Events.Add(eventName);
}

/// <summary>
/// A ride on a bare ground, built by the city's builders: a car body that the test moves between the pickup (at x = 0)
/// and the destination (at x = 100), the city's HUD and notices, and a recorder of its analytics.
/// </summary>
sealed class RideRig : IDisposable
{
    public static readonly Vector3 PickupAt = new(0, 1, 0);
    public static readonly Vector3 DestinationAt = new(100, 1, 0);
    public static readonly Vector3 Away = new(50, 1, 60);
    public const float Wait = 0.5f;

    public readonly GameHost Game;
    public readonly RecordingAnalytics Analytics = new();
    public TarvoLevelManager Ride = null!;
    public GameObject Car = null!;
    public Transform Seat = null!;
    public GameObject Marker = null!;
    public readonly List<int> EndRaises = [];
    int _ends;

    /// <summary>
    /// The city's rides brought closer and quicker: the pickups at x = 0, the destinations 100 m along x, a minute to
    /// the pickup and two to the destination, the passenger's checks at the components' own rates and nothing charged for them.
    /// </summary>
    public static RideScenery.Options Quick(int levels) => new()
    {
        LevelCount = levels,
        Places = [.. Enumerable.Range(0, levels).Select(_ => (new CityPose(PickupAt - Vector3.UnitY, 0), new CityPose(DestinationAt - Vector3.UnitY, 0)))],
        Level = i => new RideScenery.LevelOptions
        {
            PickupTime = TimeSpan.FromMinutes(1), DestinationTime = TimeSpan.FromMinutes(2), SpeedDetection = 60f, SpeedLimit = i % 2 == 1,
        },
        ZoneWait = Wait,
        LineTime = 1f,
        CustomizedCarReward = 0f, PassengerHitPunish = 0.2f, DirtyPunish = 0f, CrashPunish = 0.1f, MusicPunish = 0f,
        LatePunish = 0.25f, SpeedPunish = 0f, WindowPunish = 0f,
        HitDetection = 6f, ChanceToCorrect = 5f, MusicCheckTime = 10f, WindowCheckTime = 15f, CriticalTime = 10f,
    };

    /// <summary>
    /// The ride as the city builds it, with its speed read-out, on the city's HUD and notices (built with <paramref name="notices"/>),
    /// with <see cref="Quick"/> changed by <paramref name="options"/>; the player's car is the one <paramref name="car"/> brings, or a bare body.
    /// </summary>
    public RideRig(int levels = 2, Func<RideScenery.Options, RideScenery.Options>? options = null, GameHost? host = null, CityNotices.Options? notices = null,
        Func<Vector3, GameObject>? car = null)
    {
        Game = JobRig.Host(host, Analytics);
        Game.Do(() =>
        {
            (Marker, Car) = JobRig.Ground(Away, car);
            if (Car.GetComponent<CarInteractionController>() is { SittingPos: { } seat }) Seat = seat;
            else
            {
                // The bare body gets a seat for the passenger.
                Seat = Car.CreateChild("Sitting Pos").Transform;
                Seat.LocalPosition = new Vector3(0.4f, 0.2f, -0.5f);
                Car.AddComponent<CarInteractionController>(c => c.SittingPos = Seat);
            }
        });
        var (hud, ride) = Game.Build(scene =>
        {
            var hud = CityHud.Build(scene);
            var ride = RideScenery.Build(scene, CityRig.Map, hud, CityNotices.Build(hud.Hud, hud.Overlay, notices), (options ?? (o => o))(Quick(levels)));
            HudReadouts.Build(hud, ride);
            return (hud, ride);
        });
        Game.Do(() =>
        {
            // The player sits at the wheel: the driving panel, with the job's read-out in it, is up.
            hud.CarControls.SetActive(true);
            Ride = ride.Ride;
            // The ride writes the button's caption when it offers the double pay.
            Ride.RewardButton!.GameObject.GetComponentInChildren<Label>(includeInactive: true)!.Text = "?";
            Ride.OnEndLevel.AddPersistentListener(() => EndRaises.Add(++_ends));
        });
        Game.Step();
    }

    public void Start(bool velmo = false) => Game.Do(() => { Ride.Velmo = velmo; Ride.GameObject.SetActive(true); });
    public void MoveCar(Vector3 to) => Game.Do(() => Car.Transform.Position = to);

    /// <summary>Drives to the pickup, waits for the zone and the boarding fade.</summary>
    public void Board()
    {
        MoveCar(PickupAt);
        Assert.True(Game.Host.RunUntil(() => Ride.TravelerInCar, 3), "the pickup zone did not fire");
        Assert.True(Game.Host.RunUntil(() => Ride.Traveler?.Transform.Parent == Seat, 3), "the passenger did not board");
    }

    /// <summary>Drives to the destination and waits until the result or failure panel shows.</summary>
    public void Arrive()
    {
        MoveCar(DestinationAt);
        Assert.True(Game.Host.RunUntil(() => ResultShown || FailedShown, 5), "the ride did not end");
    }

    public bool ResultShown => Game.Do(() => Ride.Tarvo_UI_obj!.ActiveSelf);
    public bool FailedShown => Game.Do(() => Ride.Tarvo_Failed_Ui!.ActiveSelf);
    public string FailedCause => Game.Do(() => Ride.FailedCauseText!.Text);
    public static Animator AnimatorOf(GameObject go) => go.GetComponent<Animator>()!;

    public void Dispose() => Game.Dispose();
}
