using System.Numerics;
using Engine.Animation;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
// Not System.Threading.Timer, which the implicit usings also bring in.
using Timer = Game.Scripts.UIScripts.Timer;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>Keeps the events it is given, in order.</summary>
sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> Events = [];
    public void Record(string eventName) => Events.Add(eventName);
}

/// <summary>
/// A ride on a bare ground: a car body that the test moves between the pickup (at x = 0) and the
/// destination (at x = 100), the HUD parts the ride talks to, and a recorder of its analytics.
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

    public RideRig(int levels = 2, Action<TarvoLevelManager>? tune = null, GameHost? host = null)
    {
        Game = host ?? new GameHost(w => w.SetService<IAnalytics>(Analytics));
        if (host != null) Game.Do(() => World.Current.SetService<IAnalytics>(Analytics));
        Game.Do(() =>
        {
            // Each rig starts from a fresh record in its own data folder.
            CGData.ResetProcessState();
            GrabOnlineValues.ResetProcessState();
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            Marker = new GameObject("Marker");
            new GameObject("Markers").AddComponent<MarkerSetter>(m => m.Markers = [Marker]);

            Car = new GameObject("Player Car") { Tag = "Player Car" };
            Car.Transform.Position = Away;
            Car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
            Car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4));
            Car.AddComponent<CarHitEvent>();
            Seat = Car.CreateChild("Sitting Pos").Transform;
            Seat.LocalPosition = new Vector3(0.4f, 0.2f, -0.5f);
            Car.AddComponent<CarInteractionController>(c => c.SittingPos = Seat);

            var timerUi = canvas.Child("Timer").GameObject;
            var timer = canvas.GameObject.AddComponent<Timer>(t => t.TimerUI = timerUi);
            var fader = canvas.GameObject.AddComponent<ScreenFader>(f => { f.FadeTime = 0.2f; });
            var bubble = canvas.Child("Bubble").GameObject;
            var line = bubble.Child("Line").GameObject.AddComponent<Label>();
            var dialoge = canvas.GameObject.AddComponent<TravelerDialoge>(d => { d.DefaultTime = 1f; d.TitleUI = line; d.DialogeObject = bubble; });
            var noticeText = canvas.Child("Notice").GameObject.AddComponent<Label>();
            noticeText.GameObject.SetActive(false);
            var notice = canvas.GameObject.AddComponent<PointNotice>(p => p.Text = noticeText);
            var result = canvas.Child("Result").GameObject;
            result.SetActive(false);
            var failed = canvas.Child("Failed").GameObject;
            failed.SetActive(false);
            var speed = canvas.Child("Speed").GameObject;
            speed.SetActive(false);
            Label L(string n) => result.Child(n).GameObject.AddComponent<Label>();
            var close = result.Child("Close").GameObject.AddComponent<Button>();
            var x2Object = result.Child("X2").GameObject;
            var x2 = x2Object.AddComponent<Button>();
            x2Object.Child("Caption").GameObject.AddComponent<Label>(l => l.Text = "?");
            x2Object.SetActive(false);

            var rideObject = new GameObject("Tarvo Level");
            rideObject.SetActive(false);
            Ride = rideObject.AddComponent<TarvoLevelManager>(m =>
            {
                m.Levels = [.. Enumerable.Range(0, levels).Select(i => new TarvoLevelManager.TarvoLevel
                {
                    PickupTime = new TimeSetting(0, 1, 0),
                    DestinationTime = new TimeSetting(0, 2, 0),
                    SpeedLimit = i % 2 == 1,
                    LevelObject = Level("Level " + i),
                })];
                m.PassengerTage = "Pedestrian";
                m.HitDetection = 6f;
                m.CriticalTime = 10f;
                m.OnLatePunish = 0.25f;
                m.OnCrashPunish = 0.1f;
                m.OnPassengerHitPunish = 0.2f;
                m.OnPassengerHitText = "hit";
                m.OnCrashNoticetext = "crash";
                m.OnLateNoticetext = "late";
                m.TarvoSpeedLimitation = speed;
                m.Timer = timer;
                m.Fader = fader;
                m.travelerDialoge = dialoge;
                m.Notice = notice;
                m.RewardButton = x2;
                m.Tarvo_UI_obj = result;
                m.Star_UI = result.AddComponent<Image>();
                m.LevelPayTitle = L("Level"); m.TarvoRewardPayTitle = L("Rating"); m.VelmoPayTitle = L("Velmo"); m.TotalPayTitle = L("Total");
                m.Tarvo_Failed_Ui = failed;
                m.FailedCauseText = failed.AddComponent<Label>();
                m.CloseButton = close;
                m.OnTimeFailedString = "time";
                m.OnPassengerUnpleasedString = "unpleased";
                m.OnPassengerFailedString = "pedestrian";
                m.OnCancellTheTravelString = "cancelled";
                m.FirstNormalDialoge = new("calm");
                m.OnTheRushFirstDialoge = new("rush");
                m.OnPickupLateDialoge = new("late 1", "late 2");
                m.OnCrashDialoge = new("ouch");
                tune?.Invoke(m);
            });
            Ride.OnEndLevel.AddPersistentListener(() => EndRaises.Add(++_ends));
        });
        Game.Step();
    }

    /// <summary>A level with the passenger beside the pickup and two zones 100 m apart.</summary>
    public static Prefab Level(string name) => new(name, root =>
    {
        var traveler = GameObject.Instantiate(RideScenery.Passenger(0), root.Transform);
        traveler.Name = JobChildNames.Traveler;
        traveler.Transform.Position = new Vector3(0, 0, 4);
        Zone(root, JobChildNames.PickupPlace, PickupAt);
        Zone(root, JobChildNames.Destination, DestinationAt);
    });

    static void Zone(GameObject root, string name, Vector3 at)
    {
        var zone = root.CreateChild(name);
        zone.Transform.Position = at;
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6, 3, 8); });
        zone.AddComponent<TarvoTrigger>(t => { t.WaitingTime = Wait; t.TargetTag = "Player Car"; });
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
