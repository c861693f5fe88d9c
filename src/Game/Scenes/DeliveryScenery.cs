using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The city's cargo deliveries: the job object (off until the job app turns it on), its levels with a crate
/// waiting on the pavement and a destination across town, the cargo health slot, the result and failure panels,
/// and the put button of the car's trunk.
/// </summary>
public static class DeliveryScenery
{
    /// <summary>What <see cref="Build"/> made: the job and its cargo health read-out.</summary>
    public sealed record Parts(DeliveryJob Job, GameObject CargoHealth);

    /// <summary>The deliveries' places, timings and rates; the defaults are the city's.</summary>
    public sealed record Options
    {
        public int LevelCount { get; init; } = 3;
        /// <summary>The shortest trip from a pickup to its destination, in metres.</summary>
        public float MinimumTrip { get; init; } = 140f;
        /// <summary>Each level's pickup and destination; unset, kerb places of the map four fifths of the way along, clear of where the car, the player, the markers and the rides are.</summary>
        public IReadOnlyList<(CityPose Pickup, CityPose Destination)>? Places { get; init; }
        public TimeSpan PickupTime { get; init; } = TimeSpan.FromMinutes(2);
        public TimeSpan DeliverTime { get; init; } = TimeSpan.FromMinutes(3);
        /// <summary>How long the car stays in the destination before it counts.</summary>
        public float ZoneWait { get; init; } = 2f;
        public float CriticalTime { get; init; } = 20f;
        public float DamageOnEachCrash { get; init; } = 0.25f;
        public float HitDetection { get; init; } = 6f;
        public float TotalRate { get; init; } = 1f;
        public float CrashPunish { get; init; } = 0.1f;
        public float LatePunish { get; init; } = 0.15f;
    }

    public static Parts Build(Scene scene, CityMap map, CityHud.Parts hud, PointNotice notice, Options? options = null)
    {
        var o = options ?? new Options();
        var places = o.Places ?? JobScenery.Trips(map, 0.8f, 3, 1, o.MinimumTrip, o.LevelCount);
        var levels = new List<Prefab>();
        for (int i = 0; i < places.Count; i++)
            levels.Add(Level("Delivery Level " + i, places[i].Pickup, places[i].Destination, map, o.ZoneWait));

        var (result, star, pay, close, x2) = JobScenery.BuildResultPanel(hud.Overlay, "Delivery Result", CityTexts.Delivery.ResultTitle, CityTexts.Delivery.FareRow);
        // The job sets no close action of its own: the panel's button just puts it away.
        close.OnClick.AddPersistentListener(() => result.SetActive(false));
        var (failed, cause) = JobScenery.BuildFailurePanel(hud.Overlay, "Delivery Failed", CityTexts.Delivery.FailedTitle);
        var health = HudReadouts.BuildCargoHealth(hud.JobPlace);

        var root = scene.Create("Tarvo Delivery Level");
        var job = root.AddComponent<DeliveryJob>(j =>
        {
            j.Levels = [.. levels];
            j.CriticalTime = o.CriticalTime;
            j.BarHealthDamageOnEachCrash = o.DamageOnEachCrash;
            j.Hitdetection = o.HitDetection;
            j.TotalTarvoRate = o.TotalRate;
            j.OnCrashPunish = o.CrashPunish;
            j.OnLatePunish = o.LatePunish;
            j.OnCrashNotice = CityTexts.Delivery.CrashNotice;
            j.OnLateNotice = CityTexts.Delivery.LateNotice;
            j.PickupTimeSetting = JobScenery.Time(o.PickupTime);
            j.DeliverTimeSetting = JobScenery.Time(o.DeliverTime);
            j.BarHealthShower = health;
            j.Timer = hud.Timer;
            j.Notice = notice;
            j.RewardButton = x2;
            j.Tarvo_UI_obj = result;
            j.Star_UI = star;
            (j.LevelPayTitle, j.TarvoRewardPayTitle, j.VelmoPayTitle, j.TotalPayTitle) = pay;
            j.Tarvo_Failed_Ui = failed;
            j.CauseText = cause;
            j.OnTimeOut = CityTexts.Delivery.TimeUpCause;
            j.OnBarDamage = CityTexts.Delivery.BarLostCause;
            j.OnCancelTheDelivery = CityTexts.Delivery.CancelledCause;
            j.OnScoreUsedUp = CityTexts.Delivery.UnpleasedCause;
        });
        root.SetActive(false);
        return new Parts(job, health);
    }

    /// <summary>The trunk of whichever car the spawner brings takes the crate through a button of its own.</summary>
    public static void ConnectTrunk(CarInstantiate spawner)
        => spawner.OnCarLoaded.AddPersistentListener(() => AddTrunkButton(spawner));

    /// <summary>The trunk's put button: a world button at the cargo holder, seen while the trunk is open and empty.</summary>
    public static void AddTrunkButton(CarInstantiate spawner)
    {
        var holder = spawner.CarObject?.GetComponent<CarInteractionController>()?.BarHolder;
        if (holder is null || holder.PutButton != null) return;
        var button = BarButton(holder.GameObject, "Put Bar Pin", 0.4f, "Put Bar Button", CityTexts.Delivery.PutBar);
        button.OnClick.AddPersistentListener(holder.PutBar);
        holder.PutButton = button;
        holder.UpdateUi();
    }

    /// <summary>One delivery's template: the crate on the pavement with its take button, the loading bay at the kerb and the destination's zone.</summary>
    static Prefab Level(string name, CityPose pickup, CityPose destination, CityMap map, float wait) => new(name, root =>
    {
        var spot = JobScenery.Pavement(root, "Cargo Place", pickup, map);
        var takeButton = BarButton(spot, "Take Bar Pin", 1f, "Take Bar Button", CityTexts.Delivery.TakeBar);
        var holder = spot.AddComponent<BarHolder>(h => h.GetButton = takeButton);
        var bar = GameObject.Instantiate(Crate, spot.Transform);
        bar.Name = DeliveryJob.BarName;
        holder.Bar = bar;

        var bay = root.CreateChild(JobChildNames.PickupPlace);
        bay.Transform.SetPositionAndRotation(pickup.Position + new Vector3(0, 1, 0), pickup.Rotation);
        bay.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 2, 7); });
        bay.AddComponent<SimpleTrigger>(t => t.ColliderTagName = PlayerCars.Tag);
        JobScenery.Mark(bay, Palette.Amber, MapGlyphs.Crate, CityNames.Place(map, pickup.Position));

        var zone = root.CreateChild(JobChildNames.Destination);
        zone.Transform.SetPositionAndRotation(destination.Position + new Vector3(0, 1, 0), destination.Rotation);
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 2, 7); });
        zone.AddComponent<TarvoTrigger>(t => { t.WaitingTime = wait; t.TargetTag = PlayerCars.Tag; });
        JobScenery.Mark(zone, JobScenery.DestinationBlue, MapGlyphs.Flag, CityNames.Place(map, destination.Position));
    });

    /// <summary>A wooden crate small enough to carry in the hands and to sit in a trunk.</summary>
    internal static Prefab Crate { get; } = new("Tarvo Bar", root =>
    {
        var box = new MeshBuilder();
        box.AddBox(new Vector3(0, 0.22f, 0), new Vector3(0.5f, 0.44f, 0.4f), Color.FromHex("#A8743F"));
        box.AddBox(new Vector3(0, 0.22f, 0), new Vector3(0.52f, 0.08f, 0.42f), Color.FromHex("#6E4824"));
        MeshRenderer.Add(root, box.Build("crate"), new Material("crate", Color.White));
    });

    /// <summary>A cargo button (take or put) pinned <paramref name="height"/> m over <paramref name="place"/>, shown to a camera near it.</summary>
    internal static VirtualButton BarButton(GameObject place, string pinName, float height, string buttonName, string caption)
    {
        var pin = place.CreateChild(pinName);
        pin.Transform.LocalPosition = new Vector3(0, height, 0);
        return pin.AddComponent<VirtualButton>(v => { v.ButtonUI = WorldButton(buttonName, caption); v.ButtonColor = Palette.TarvoGreen; v.Distance = 6f; v.LayerMask = 0; });
    }

    internal static Prefab WorldButton(string name, string caption) => new(name, root =>
        CityHud.CaptionButton(root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(260, 100)), caption, Palette.TarvoGreen, 34, 50));
}
