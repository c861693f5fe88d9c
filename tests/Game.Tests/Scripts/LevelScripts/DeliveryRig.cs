using System.Numerics;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Content.City;
using Game.Scenes;
using Game.Scripts;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// A delivery on a bare ground, built by the city's builders: the walker, a car body with its trunk holder that the
/// test moves to the destination (at x = 100), the city's HUD and notices, and a recorder of its analytics.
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

    /// <summary>The city's deliveries brought closer and quicker: the pickups at the origin, the destinations 100 m along x.</summary>
    public static DeliveryScenery.Options Quick(int levels) => new()
    {
        LevelCount = levels,
        Places = [.. Enumerable.Range(0, levels).Select(_ => (new CityPose(Vector3.Zero, 0), new CityPose(DestinationAt - Vector3.UnitY, 0)))],
        PickupTime = TimeSpan.FromMinutes(1),
        DeliverTime = TimeSpan.FromMinutes(2),
        ZoneWait = 0.3f,
        CriticalTime = 10f,
        DamageOnEachCrash = 0.4f,
        LatePunish = 0.25f,
    };

    /// <summary>The job as the city builds it, on its HUD and notices, with <see cref="Quick"/> changed by <paramref name="options"/>.</summary>
    public DeliveryRig(int levels = 2, Func<DeliveryScenery.Options, DeliveryScenery.Options>? options = null, GameHost? host = null)
    {
        Game = JobRig.Host(host, Analytics);
        Game.Do(() =>
        {
            (Marker, Car) = JobRig.Ground(Away);
            var v = GrabOnlineValues.ConstValues;
            v.TarvoLevelDeliveryTotalReward = 1000;
            v.TarvoRewardBasOnTarvoLevel = 500;
            v.VelmoAdditionalMoney = 300; // never paid for a delivery
            v.TarvoFailPunish = 10;

            var player = new GameObject("Player") { Tag = FPS_Controller.PlayerTag };
            var hand = player.CreateChild("Hand");
            Walker = player.AddComponent<FPS_Controller>(f => f.HolderPlace = hand.Transform);

            Trunk = Car.CreateChild("Cargo Holder").AddComponent<BarHolder>();
            Car.AddComponent<CarInteractionController>(c => c.BarHolder = Trunk);

        });
        var job = Game.Build(scene =>
        {
            var hud = CityHud.Build(scene);
            return DeliveryScenery.Build(scene, CityRig.Map, hud, CityNotices.Build(hud.Hud, hud.Overlay), (options ?? (o => o))(Quick(levels)));
        });
        Game.Do(() =>
        {
            Job = job.Job;
            Health = job.CargoHealth;
            // The job writes the button's caption when it offers the double pay.
            Job.RewardButton!.GameObject.GetComponentInChildren<Label>(includeInactive: true)!.Text = "?";
            Job.OnEndLevel.AddPersistentListener(() => Ends++);
        });
        Game.Step();
    }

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
