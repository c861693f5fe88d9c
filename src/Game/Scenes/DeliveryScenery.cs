using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;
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
    const int LevelCount = 3;
    const float MinimumTrip = 140f;

    public static DeliveryJob Build(Scene scene, CityMap map, CityHud.Parts hud)
    {
        // Four fifths of the way along, clear of where the car, the player, the markers and the rides are.
        var poses = JobScenery.KerbPoses(map, 0.8f);
        var levels = new List<Prefab>();
        for (int i = 0; i < LevelCount && poses.Count > 1; i++)
        {
            var pickup = poses[(3 * i + 1) % poses.Count];
            var destination = poses.Where(p => Vector3.Distance(p.Position, pickup.Position) >= MinimumTrip)
                .Skip(i).FirstOrDefault(poses.OrderByDescending(p => Vector3.Distance(p.Position, pickup.Position)).First());
            levels.Add(Level("Delivery Level " + i, pickup, destination, map));
        }

        var (result, star, pay, close, x2) = JobScenery.BuildResultPanel(hud.Overlay, "Delivery Result", "بار تحویل شد", "کرایه تحویل");
        // The job sets no close action of its own: the panel's button just puts it away.
        close.OnClick.AddPersistentListener(() => result.SetActive(false));
        var (failed, cause) = JobScenery.BuildFailurePanel(hud.Overlay, "Delivery Failed", "تحویل ناموفق");
        var health = HudReadouts.BuildCargoHealth(hud.JobPlace);

        var root = scene.Create("Tarvo Delivery Level");
        var job = root.AddComponent<DeliveryJob>(j =>
        {
            j.Levels = [.. levels];
            j.CriticalTime = 20f;
            j.BarHealthDamageOnEachCrash = 0.25f;
            j.Hitdetection = 6f;
            j.TotalTarvoRate = 1f;
            j.OnCrashPunish = 0.1f;
            j.OnLatePunish = 0.15f;
            j.OnCrashNotice = "بار آسیب دید!";
            j.OnLateNotice = "دیر کردی";
            j.PickupTimeSetting = new TimeSetting(0, 2, 0);
            j.DeliverTimeSetting = new TimeSetting(0, 3, 0);
            j.BarHealthShower = health;
            j.Timer = hud.Timer;
            j.Notice = hud.Hud.GameObject.GetComponentInChildren<PointNotice>(includeInactive: true);
            j.RewardButton = x2;
            j.Tarvo_UI_obj = result;
            j.Star_UI = star;
            (j.LevelPayTitle, j.TarvoRewardPayTitle, j.VelmoPayTitle, j.TotalPayTitle) = pay;
            j.Tarvo_Failed_Ui = failed;
            j.CauseText = cause;
            j.OnTimeOut = "وقت تمام شد";
            j.OnBarDamage = "بار از بین رفت";
            j.OnCancelTheDelivery = "تحویل را لغو کردی";
            j.OnScoreUsedUp = "مشتری از تحویل راضی نبود";
        });
        root.SetActive(false);

        // The trunk of whichever car comes takes the crate through a button of its own.
        if (scene.World.FindObjectOfType<CarInstantiate>(includeInactive: true) is { } spawner)
            spawner.OnCarLoaded.AddPersistentListener(() => AddTrunkButton(spawner));
        return job;
    }

    /// <summary>The trunk's put button: a world button at the cargo holder, seen while the trunk is open and empty.</summary>
    public static void AddTrunkButton(CarInstantiate spawner)
    {
        var holder = spawner.CarObject?.GetComponent<CarInteractionController>()?.BarHolder;
        if (holder is null || holder.PutButton != null) return;
        var pin = holder.GameObject.CreateChild("Put Bar Pin");
        pin.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var button = pin.AddComponent<VirtualButton>(v => { v.ButtonUI = WorldButton("Put Bar Button", "گذاشتن بار"); v.ButtonColor = Palette.TarvoGreen; v.Distance = 6f; v.LayerMask = 0; });
        button.OnClick.AddPersistentListener(holder.PutBar);
        holder.PutButton = button;
        holder.UpdateUi();
    }

    /// <summary>Kerb-lane points four fifths of the way along, clear of where the car, the player, the markers and the rides are.</summary>
    /// <summary>One delivery's template: the crate on the pavement with its take button, the loading bay at the kerb and the destination's zone.</summary>
    static Prefab Level(string name, CityPose pickup, CityPose destination, CityMap map) => new(name, root =>
    {
        float kerbHeight = map.KerbHeight;
        var right = new Vector3(pickup.Forward.Z, 0, -pickup.Forward.X);
        var spot = root.CreateChild("Cargo Place");
        spot.Transform.Position = pickup.Position + right * 3.2f + new Vector3(0, kerbHeight, 0);
        spot.Transform.Rotation = pickup.Rotation;
        var take = spot.CreateChild("Take Bar Pin");
        take.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var takeButton = take.AddComponent<VirtualButton>(v => { v.ButtonUI = WorldButton("Take Bar Button", "برداشتن بار"); v.ButtonColor = Palette.TarvoGreen; v.Distance = 6f; v.LayerMask = 0; });
        var holder = spot.AddComponent<BarHolder>(h => h.GetButton = takeButton);
        var bar = GameObject.Instantiate(Crate, spot.Transform);
        bar.Name = DeliveryJob.BarName;
        holder.Bar = bar;

        var bay = root.CreateChild("Pickup Place");
        bay.Transform.SetPositionAndRotation(pickup.Position + new Vector3(0, 1, 0), pickup.Rotation);
        bay.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 2, 7); });
        bay.AddComponent<SimpleTrigger>(t => t.ColliderTagName = PlayerCars.Tag);
        JobScenery.Mark(bay, Palette.Amber, MapGlyphs.Crate, CityNames.Place(map, pickup.Position));

        var zone = root.CreateChild("Destination");
        zone.Transform.SetPositionAndRotation(destination.Position + new Vector3(0, 1, 0), destination.Rotation);
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 2, 7); });
        zone.AddComponent<TarvoTrigger>(t => { t.WaitingTime = 2f; t.TargetTag = PlayerCars.Tag; });
        JobScenery.Mark(zone, JobScenery.DestinationBlue, MapGlyphs.Flag, CityNames.Place(map, destination.Position));
    });

    /// <summary>A wooden crate small enough to carry in the hands and to sit in a trunk.</summary>
    static Prefab Crate { get; } = new("Tarvo Bar", root =>
    {
        var box = new MeshBuilder();
        box.AddBox(new Vector3(0, 0.22f, 0), new Vector3(0.5f, 0.44f, 0.4f), Color.FromHex("#A8743F"));
        box.AddBox(new Vector3(0, 0.22f, 0), new Vector3(0.52f, 0.08f, 0.42f), Color.FromHex("#6E4824"));
        MeshRenderer.Add(root, box.Build("crate"), new Material("crate", Color.White));
    });

    static Prefab WorldButton(string name, string caption) => new(name, root =>
        CityHud.CaptionButton(root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(260, 100)), caption, Palette.TarvoGreen, 34, 50));
}
