using System.Numerics;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
// Not System.Threading.Timer, which the implicit usings also bring in.
using Timer = Game.Scripts.UIScripts.Timer;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// A delivery on a bare ground: the walker, a car body with its trunk holder that the test moves to the
/// destination (at x = 100), the HUD parts the job talks to and a recorder of its analytics.
/// </summary>
sealed class DeliveryRig : IDisposable
{
    public static readonly Vector3 DestinationAt = new(100, 1, 0);
    public static readonly Vector3 Away = new(50, 1, 60);

    public readonly GameHost Game;
    public readonly RecordingAnalytics Analytics = new();
    public DeliveryJob Job = null!;
    public GameObject Car = null!;
    public BarHolder Trunk = null!;
    public FPS_Controller Walker = null!;
    public GameObject Marker = null!;
    public GameObject Health = null!;
    public int Ends;

    public DeliveryRig(int levels = 2, Action<DeliveryJob>? tune = null, GameHost? host = null)
    {
        Game = host ?? new GameHost(w => w.SetService<IAnalytics>(Analytics));
        if (host != null) Game.Do(() => World.Current.SetService<IAnalytics>(Analytics));
        Game.Do(() =>
        {
            CGData.ResetProcessState();
            GrabOnlineValues.ResetProcessState();
            var v = GrabOnlineValues.ConstValues;
            v.TarvoLevelDeliveryTotalReward = 1000;
            v.TarvoRewardBasOnTarvoLevel = 500;
            v.VelmoAdditionalMoney = 300; // never paid for a delivery
            v.TarvoFailPunish = 10;
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            Marker = new GameObject("Marker");
            new GameObject("Markers").AddComponent<MarkerSetter>(m => m.Markers = [Marker]);

            var player = new GameObject("Player") { Tag = FPS_Controller.PlayerTag };
            var hand = player.CreateChild("Hand");
            Walker = player.AddComponent<FPS_Controller>(f => f.HolderPlace = hand.Transform);

            Car = new GameObject("Player Car") { Tag = "Player Car" };
            Car.Transform.Position = Away;
            Car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            Car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4));
            Car.AddComponent<CarHitEvent>();
            Trunk = Car.CreateChild("Cargo Holder").AddComponent<BarHolder>();
            Car.AddComponent<CarInteractionController>(c => c.BarHolder = Trunk);

            var timer = canvas.GameObject.AddComponent<Timer>(t => t.TimerUI = canvas.Child("Timer").GameObject);
            canvas.GameObject.AddComponent<ScreenFader>(f => f.FadeTime = 0.2f);
            var noticeText = canvas.Child("Notice").GameObject.AddComponent<Label>();
            noticeText.GameObject.SetActive(false);
            var notice = canvas.GameObject.AddComponent<PointNotice>(p => p.Text = noticeText);
            var result = canvas.Child("Result").GameObject;
            result.SetActive(false);
            var failed = canvas.Child("Failed").GameObject;
            failed.SetActive(false);
            Health = canvas.Child("Health").GameObject;
            Health.SetActive(false);
            Label L(string n) => result.Child(n).GameObject.AddComponent<Label>();
            var x2Object = result.Child("X2").GameObject;
            var x2 = x2Object.AddComponent<Button>();
            x2Object.Child("Caption").GameObject.AddComponent<Label>(l => l.Text = "?");
            x2Object.SetActive(false);

            var jobObject = new GameObject("Tarvo Delivery Level");
            jobObject.SetActive(false);
            Job = jobObject.AddComponent<DeliveryJob>(j =>
            {
                j.Levels = [.. Enumerable.Range(0, levels).Select(i => Level("Delivery " + i))];
                j.CriticalTime = 10f;
                j.BarHealthDamageOnEachCrash = 0.4f;
                j.Hitdetection = 6f;
                j.TotalTarvoRate = 1f;
                j.OnCrashPunish = 0.1f;
                j.OnLatePunish = 0.25f;
                j.OnCrashNotice = "crash";
                j.OnLateNotice = "late";
                j.PickupTimeSetting = new TimeSetting(0, 1, 0);
                j.DeliverTimeSetting = new TimeSetting(0, 2, 0);
                j.BarHealthShower = Health;
                j.Timer = timer;
                j.Notice = notice;
                j.RewardButton = x2;
                j.Tarvo_UI_obj = result;
                j.Star_UI = result.AddComponent<Image>();
                j.LevelPayTitle = L("Level"); j.TarvoRewardPayTitle = L("Rating"); j.VelmoPayTitle = L("Velmo"); j.TotalPayTitle = L("Total");
                j.Tarvo_Failed_Ui = failed;
                j.CauseText = failed.AddComponent<Label>();
                j.OnTimeOut = "time";
                j.OnBarDamage = "damaged";
                j.OnCancelTheDelivery = "cancelled";
                j.OnScoreUsedUp = "used up";
                tune?.Invoke(j);
            });
            Job.OnEndLevel.AddPersistentListener(() => Ends++);
        });
        Game.Step();
    }

    /// <summary>A level with the crate in its holder and the destination 100 m along x.</summary>
    public static Prefab Level(string name) => new(name, root =>
    {
        var spot = root.CreateChild("Cargo Place");
        var holder = spot.AddComponent<BarHolder>();
        holder.Bar = spot.CreateChild(DeliveryJob.BarName);
        root.CreateChild(JobChildNames.PickupPlace).AddComponent<SimpleTrigger>();
        var zone = root.CreateChild(JobChildNames.Destination);
        zone.Transform.Position = DestinationAt;
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6, 3, 8); });
        zone.AddComponent<TarvoTrigger>(t => { t.WaitingTime = 0.3f; t.TargetTag = "Player Car"; });
    });

    public void Start() => Game.Do(() => Job.GameObject.SetActive(true));

    /// <summary>The walker takes the crate from its holder and puts it into the trunk.</summary>
    public void Load()
    {
        Game.Do(() => Job.BarHolder!.GetBar());
        Game.Do(() => Trunk.PutBar());
        Assert.True(Game.Do(() => Job.Loaded), "the crate did not load");
    }

    public void Hit(float speed) => Game.Do(() => Car.GetComponent<CarHitEvent>()!.OnHit.Invoke("Untagged", speed, Car));

    public void Arrive()
    {
        Game.Do(() => Car.Transform.Position = DestinationAt);
        Assert.True(Game.Host.RunUntil(() => ResultShown || FailedShown, 5), "the job did not end");
    }

    /// <summary>The texts of the floating notices shown so far (each is a copy of the template label).</summary>
    public string[] Notices => Game.Do(() => Job.Notice!.Text!.Transform.Parent!.GameObject.GetComponentsInChildren<Label>()
        .Where(l => l.Name.EndsWith("(notice)", StringComparison.Ordinal)).Select(l => l.Text).ToArray());

    public bool ResultShown => Game.Do(() => Job.Tarvo_UI_obj!.ActiveSelf);
    public bool FailedShown => Game.Do(() => Job.Tarvo_Failed_Ui!.ActiveSelf);
    public string FailedCause => Game.Do(() => Job.CauseText!.Text);

    public void Dispose() => Game.Dispose();
}
