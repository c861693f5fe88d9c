/*
 * Builds the object tree for the city's passenger rides: a switched-off ride object whose
 * `TarvoLevelManager` is wired to its levels, panels, texts and tuning values. `Build` goes
 * through the levels first, then the speech bubble, panels and speed slot, and only then adds the
 * manager, because the manager's setup stores references to all of them. Each level is a `Prefab`
 * holding a waiting passenger and two trigger zones, put together by `Level`, `Zone` and
 * `Passenger`. The cancel button comes last, since its click handler needs the finished manager.
 * Callers tune the result through the option records, whose defaults give a complete set of rides.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts.LevelScripts;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The city's Tarvo rides: the ride object (off until the job app turns it on), its levels with a
/// passenger waiting on the kerb and a destination across town, the passenger's speech bubble, the
/// result and failure panels.
/// </summary>
public static class RideScenery
{
    /// <summary>What <see cref="Build"/> made: the ride, its speed slot (filled by <see cref="HudReadouts"/>) and its cancel button's slot.</summary>
    public sealed record Parts(TarvoLevelManager Ride, GameObject SpeedSlot, RectTransform CancelSlot);

    /// <summary>The rides' places, timings and rates; the defaults are the city's.</summary>
    public sealed record Options
    {
        /// <summary>
        /// Used only when `Places` is unset, as the number of trips to ask the map for. With
        /// `Places` given, the length of that list decides: two pairs make two levels even while
        /// this stays 3.
        /// </summary>
        public int LevelCount { get; init; } = 3;
        /// <summary>The shortest trip from a pickup to its destination, in metres.</summary>
        public float MinimumTrip { get; init; } = 120f;
        /// <summary>Each level's pickup and destination; unset, kerb places of the map, a fifth of the way along, clear of the mission markers at the middles.</summary>
        public IReadOnlyList<(CityPose Pickup, CityPose Destination)>? Places { get; init; }
        /// <summary>What each level asks of the driver, by its index.</summary>
        public Func<int, LevelOptions> Level { get; init; } = i => new LevelOptions { SpeedLimit = i % 2 == 1, WindowOpen = i == 2, MusicOn = i == 1 };
        /// <summary>How long the car stays in a zone before it counts.</summary>
        public float ZoneWait { get; init; } = 2f;
        /// <summary>How long a passenger's line stays up.</summary>
        public float LineTime { get; init; } = 3f;
        /// <summary>
        /// `Build` copies this and the rates, thresholds and check times below into the manager
        /// unchanged, one field each, so their effect is decided in `TarvoLevelManager`. They apply
        /// to the ride as a whole; what differs from level to level belongs in `LevelOptions`.
        /// </summary>
        public float TotalRate { get; init; } = 1f;
        public float CustomizedCarReward { get; init; } = 0.1f;
        public float PassengerHitPunish { get; init; } = 0.1f;
        public float DirtyPunish { get; init; } = 0.1f;
        public float CrashPunish { get; init; } = 0.1f;
        public float MusicPunish { get; init; } = 0.1f;
        public float LatePunish { get; init; } = 0.15f;
        public float SpeedPunish { get; init; } = 0.05f;
        public float WindowPunish { get; init; } = 0.1f;
        public float DirtDetection { get; init; } = 0.5f;
        public float HitDetection { get; init; } = 6f;
        public float ChanceToCorrect { get; init; } = 6f;
        /// <summary>
        /// The check times and the critical time are plain floats handed over as they are, unlike
        /// the `TimeSpan` limits in `LevelOptions`, which go through `JobScenery.Time`.
        /// </summary>
        public float MusicCheckTime { get; init; } = 12f;
        public float WindowCheckTime { get; init; } = 18f;
        public float CriticalTime { get; init; } = 20f;
        /// <summary>What the notices, the failure panel and the passenger say.</summary>
        public RideTexts Texts { get; init; } = new();
    }

    /// <summary>The ride's notices, failure causes and the passenger's lines (each list one of which is said at random); the defaults are the city's table.</summary>
    public sealed record RideTexts
    {
        /// <summary>
        /// Each default is read from `CityTexts.Ride` when a `RideTexts` is created, so setting one
        /// property in an initializer changes that text and keeps the others.
        /// </summary>
        public string PedestrianHitNotice { get; init; } = CityTexts.Ride.PedestrianHitNotice;
        public string NiceCarNotice { get; init; } = CityTexts.Ride.NiceCarNotice;
        public string DirtyCarNotice { get; init; } = CityTexts.Ride.DirtyCarNotice;
        public string CrashNotice { get; init; } = CityTexts.Ride.CrashNotice;
        public string UnwantedMusicNotice { get; init; } = CityTexts.Ride.UnwantedMusicNotice;
        public string MusicOffNotice { get; init; } = CityTexts.Ride.MusicOffNotice;
        public string LateNotice { get; init; } = CityTexts.Ride.LateNotice;
        public string SpeedingNotice { get; init; } = CityTexts.Ride.SpeedingNotice;
        public string WindowOpenNotice { get; init; } = CityTexts.Ride.WindowOpenNotice;
        public string WindowClosedNotice { get; init; } = CityTexts.Ride.WindowClosedNotice;

        /// <summary>
        /// The causes go to the manager as the strings for its failure panel, separate from the
        /// notices above, so rewording a notice leaves the matching cause as it was.
        /// </summary>
        public string TimeUpCause { get; init; } = CityTexts.Ride.TimeUpCause;
        public string UnpleasedCause { get; init; } = CityTexts.Ride.UnpleasedCause;
        public string PedestrianCause { get; init; } = CityTexts.Ride.PedestrianCause;
        public string CancelledCause { get; init; } = CityTexts.Ride.CancelledCause;

        /// <summary>
        /// Setting a list replaces it whole instead of adding to it: giving one string here drops
        /// both default lines.
        /// </summary>
        public IReadOnlyList<string> NiceCarLines { get; init; } = [CityTexts.Ride.NiceCarLine1, CityTexts.Ride.NiceCarLine2];
        public IReadOnlyList<string> RushGreetings { get; init; } = [CityTexts.Ride.RushGreeting1, CityTexts.Ride.RushGreeting2];
        public IReadOnlyList<string> CalmGreetings { get; init; } = [CityTexts.Ride.CalmGreeting1, CityTexts.Ride.CalmGreeting2];
        public IReadOnlyList<string> SpeedLines { get; init; } = [CityTexts.Ride.SpeedLine1, CityTexts.Ride.SpeedLine2];
        public IReadOnlyList<string> CrashLines { get; init; } = [CityTexts.Ride.CrashLine1, CityTexts.Ride.CrashLine2];
        public IReadOnlyList<string> HornLines { get; init; } = [CityTexts.Ride.HornLine];
        /// <summary>
        /// Requests come in pairs: an "Asks" list fills the manager's field ending in `Dialoge1`
        /// and the "Insists" list the one ending in `Dialoge2`. Keep both halves about the same
        /// request when changing one.
        /// </summary>
        public IReadOnlyList<string> MusicOnAsks { get; init; } = [CityTexts.Ride.MusicOnAsk];
        public IReadOnlyList<string> MusicOnInsists { get; init; } = [CityTexts.Ride.MusicOnInsist];
        public IReadOnlyList<string> MusicOffAsks { get; init; } = [CityTexts.Ride.MusicOffAsk];
        public IReadOnlyList<string> MusicOffInsists { get; init; } = [CityTexts.Ride.MusicOffInsist];
        public IReadOnlyList<string> WindowOpenAsks { get; init; } = [CityTexts.Ride.WindowOpenAsk];
        public IReadOnlyList<string> WindowOpenInsists { get; init; } = [CityTexts.Ride.WindowOpenInsist];
        public IReadOnlyList<string> WindowCloseAsks { get; init; } = [CityTexts.Ride.WindowCloseAsk];
        public IReadOnlyList<string> WindowCloseInsists { get; init; } = [CityTexts.Ride.WindowCloseInsist];
        public IReadOnlyList<string> PickupLateLines { get; init; } = [CityTexts.Ride.PickupLateLine1, CityTexts.Ride.PickupLateLine2, CityTexts.Ride.PickupLateLine3];
        public IReadOnlyList<string> DestinationLateLines { get; init; } = [CityTexts.Ride.DestinationLateLine1, CityTexts.Ride.DestinationLateLine2];
        public IReadOnlyList<string> DirtyCarLines { get; init; } = [CityTexts.Ride.DirtyCarLine1, CityTexts.Ride.DirtyCarLine2];
        public IReadOnlyList<string> ThanksLines { get; init; } = [CityTexts.Ride.ThanksLine1, CityTexts.Ride.ThanksLine2];
    }

    /// <summary>One ride's time limits and what the passenger wants on it.</summary>
    public sealed record LevelOptions
    {
        /// <summary>
        /// Both limits are converted by `JobScenery.Time` while `Build` runs, once per level, so
        /// different levels can have different limits through `Options.Level`.
        /// </summary>
        public TimeSpan PickupTime { get; init; } = TimeSpan.FromMinutes(2);
        public TimeSpan DestinationTime { get; init; } = TimeSpan.FromMinutes(3);
        /// <summary>
        /// Passed on for each level whether or not `SpeedLimit` is set; the flag travels separately
        /// and does not clear this value.
        /// </summary>
        public float SpeedDetection { get; init; } = 50;
        public bool SpeedLimit { get; init; }
        public bool WindowOpen { get; init; }
        public bool MusicOn { get; init; }
    }

    /// <summary>
    /// Creates the ride under the HUD canvas and returns it switched off, with the speed slot and
    /// cancel slot that other HUD code needs. The timer, fader and notice are the caller's existing
    /// objects and are only referenced, while the bubble and panels are made here. Passing null for
    /// `options` gives the default rides.
    /// </summary>
    public static Parts Build(Scene scene, CityMap map, CityHud.Parts hud, PointNotice notice, Options? options = null)
    {
        var o = options ?? new Options();
        // Explicit places win outright, so `MinimumTrip` and `LevelCount` have no influence on
        // them.
        var places = o.Places ?? JobScenery.Trips(map, 0.2f, 2, 0, o.MinimumTrip, o.LevelCount);
        var levels = new List<TarvoLevelManager.TarvoLevel>();
        // The index ties a level's parts together: it picks the entry in `places`, is the argument
        // to `Options.Level`, ends the level's name and selects the passenger's coat. With the
        // defaults, level 0 asks for nothing special, level 1 has the speed limit and music on,
        // and level 2 has the window open. Reordering the places therefore also changes which
        // demands go with which trip.
        for (int i = 0; i < places.Count; i++)
        {
            var (pickup, destination) = places[i];
            // The callback runs once per level during `Build` and has to return an object, as its
            // properties are read straight away.
            var level = o.Level(i);
            levels.Add(new TarvoLevelManager.TarvoLevel
            {
                PickupTime = JobScenery.Time(level.PickupTime),
                DestinationTime = JobScenery.Time(level.DestinationTime),
                SpeedDetection = level.SpeedDetection,
                SpeedLimit = level.SpeedLimit,
                WindowOpen = level.WindowOpen,
                MusicOn = level.MusicOn,
                LevelObject = Level("Tarvo Level " + i, pickup, destination, map, i, o.ZoneWait),
            });
        }

        var bubble = BuildBubble(hud.Hud, hud.Overlay, o.LineTime);
        // `pay` is a group of four labels that is unpacked into the manager's four pay titles
        // below, so its order must match that assignment. `x2` becomes the manager's reward
        // button.
        var (result, star, pay, close, x2) = JobScenery.BuildResultPanel(hud.Overlay, "Tarvo Result", CityTexts.Ride.ResultTitle, CityTexts.Ride.FareRow);
        var (failed, cause) = JobScenery.BuildFailurePanel(hud.Overlay, "Tarvo Failed", CityTexts.Ride.FailedTitle);
        // Filled in by the speed read-out; shown from boarding to the end of the ride.
        var speedHud = HudReadouts.JobSlot(hud.JobPlace, "Tarvo Speed Limitation").GameObject;
        // The manager and the returned `Parts` hold this same object, so filling the slot from
        // outside and showing it from the ride act on one piece of HUD.
        speedHud.SetActive(false);

        var rideRoot = hud.Hud.Child("Tarvo Level");
        rideRoot.Stretch();
        var manager = rideRoot.GameObject.AddComponent<TarvoLevelManager>(m =>
        {
            m.Levels = [.. levels];
            // In the manager's field names "PassengerHit" is about objects with this tag, not the
            // traveller being driven: the matching text below is the pedestrian notice, and the
            // matching cause is the pedestrian one.
            m.PassengerTage = "Pedestrian";
            m.TotalTarvoRate = o.TotalRate;
            m.OnCustomizeCarReward = o.CustomizedCarReward;
            m.OnPassengerHitPunish = o.PassengerHitPunish;
            m.OnCarDirtyPunish = o.DirtyPunish; m.OnCrashPunish = o.CrashPunish; m.OnMusicOnPunish = o.MusicPunish;
            m.OnLatePunish = o.LatePunish; m.OnSpeedPunish = o.SpeedPunish; m.OnWindowPunish = o.WindowPunish;
            m.DirtDetection = o.DirtDetection; m.HitDetection = o.HitDetection; m.ChanceToCorrect = o.ChanceToCorrect;
            m.TimeForCheckTheMusic = o.MusicCheckTime; m.TimeForCheckingTheWindow = o.WindowCheckTime; m.CriticalTime = o.CriticalTime;
            // The names differ between the two sides, so match these by meaning:
            // `WindowClosedNotice`, for instance, fills `OnNotOpenWindowNotice`.
            var t = o.Texts;
            m.OnPassengerHitText = t.PedestrianHitNotice;
            m.OnCustomizedCarText = t.NiceCarNotice;
            m.OnCarDirtyNoticetext = t.DirtyCarNotice;
            m.OnCrashNoticetext = t.CrashNotice;
            m.OnMusicOnNoticetext = t.UnwantedMusicNotice;
            m.OnMusicOffNoticetext = t.MusicOffNotice;
            m.OnLateNoticetext = t.LateNotice;
            m.OnSpeedNotice = t.SpeedingNotice;
            m.OnOpenWindowNotice = t.WindowOpenNotice;
            m.OnNotOpenWindowNotice = t.WindowClosedNotice;
            m.TarvoSpeedLimitation = speedHud;
            m.Timer = hud.Timer;
            m.Fader = hud.Fader;
            m.travelerDialoge = bubble;
            m.Notice = notice;
            m.RewardButton = x2;
            m.Tarvo_UI_obj = result;
            m.Star_UI = star;
            (m.LevelPayTitle, m.TarvoRewardPayTitle, m.VelmoPayTitle, m.TotalPayTitle) = pay;
            m.Tarvo_Failed_Ui = failed;
            m.FailedCauseText = cause;
            m.CloseButton = close;
            m.OnTimeFailedString = t.TimeUpCause;
            m.OnPassengerUnpleasedString = t.UnpleasedCause;
            m.OnPassengerFailedString = t.PedestrianCause;
            m.OnCancellTheTravelString = t.CancelledCause;
            // The spread copies each list, so the manager gets its own collection and later
            // changes to a caller's list do not reach it.
            m.NiceCarDialoge = new([.. t.NiceCarLines]);
            m.OnTheRushFirstDialoge = new([.. t.RushGreetings]);
            m.FirstNormalDialoge = new([.. t.CalmGreetings]);
            m.OnSpeedDialoge = new([.. t.SpeedLines]);
            m.OnCrashDialoge = new([.. t.CrashLines]);
            m.OnHornDialoge = new([.. t.HornLines]);
            m.TurnMusicOnDialoge1 = new([.. t.MusicOnAsks]);
            m.TurnMusicOnDialoge2 = new([.. t.MusicOnInsists]);
            m.TurnMusicOffDialoge1 = new([.. t.MusicOffAsks]);
            m.TurnMusicOffDialoge2 = new([.. t.MusicOffInsists]);
            m.OpenWindowDialoge1 = new([.. t.WindowOpenAsks]);
            m.OpenWindowDialoge2 = new([.. t.WindowOpenInsists]);
            m.CloseWindowDialoge1 = new([.. t.WindowCloseAsks]);
            m.CloseWindowDialoge2 = new([.. t.WindowCloseInsists]);
            m.OnPickupLateDialoge = new([.. t.PickupLateLines]);
            m.OnDestinationLateDialoge = new([.. t.DestinationLateLines]);
            m.OnCarDirtyDialoge = new([.. t.DirtyCarLines]);
            m.ThankDialogeDialoge = new([.. t.ThanksLines]);
        });
        // The ride's own cancel button in the driving panel's left column, under the settings; shown while the ride object is on.
        var cancelSlot = HudRegions.Slot(hud.CarControls.GetComponent<RectTransform>()!, HudRegion.TopLeft, "Cancel Ride", new Vector2(240, 90));
        var cancel = CityHud.CaptionButton(cancelSlot, CityTexts.Ride.CancelRide, Palette.FailRed, 36, 26);
        // Needs `manager` to exist already, which is why the button is built after the component.
        cancel.OnClick.AddPersistentListener(manager.CancelTheTravel);
        cancelSlot.GameObject.SetActive(false);
        // The cancel slot sits under the car controls and not under the ride object, so it would
        // not follow the ride's active state through parenting; this component links the two.
        rideRoot.GameObject.AddComponent<ShownWith>(s => s.Others = [cancelSlot.GameObject]);
        // Both the slot and the ride start off, so they agree before the ride is first turned on.
        // Code that starts a ride has to activate this object.
        rideRoot.GameObject.SetActive(false);
        return new Parts(manager, speedHud, cancelSlot);
    }

    /// <summary>One ride's template: the waiting passenger on the pavement, the pickup zone at the kerb and the destination's.</summary>
    static Prefab Level(string name, CityPose pickup, CityPose destination, CityMap map, int seed, float wait) => new(name, root =>
    {
        // Read when the template is built, so the lambda keeps `map` and both poses alive until
        // then.
        float kerbHeight = map.KerbHeight;
        // A quarter turn of the forward direction in the ground plane: forward (0, 0, 1) gives (1,
        // 0, 0), and forward (1, 0, 0) gives (0, 0, -1). The height part is dropped, so the offset
        // below is 3 metres only when `Forward` is level and of unit length.
        var right = new Vector3(pickup.Forward.Z, 0, -pickup.Forward.X);
        var traveler = GameObject.Instantiate(Passenger(seed), root.Transform);
        traveler.Name = JobChildNames.Traveler;
        // With a pickup at (10, 0, 20), forward (0, 0, 1) and a kerb 0.15 high, the passenger
        // stands at (13, 0.15, 20), beside the zone and on top of the pavement.
        traveler.Transform.Position = pickup.Position + right * 3f + new Vector3(0, kerbHeight, 0);
        traveler.Transform.Rotation = Maths.FromEuler(0, pickup.Heading - 90, 0); // facing the street
        traveler.SetActive(false); // the ride shows its own copy
        // Both zones come from the same helper and differ in name, pose and map marker; the
        // marker's label is the place name the map gives for that position.
        JobScenery.Mark(Zone(root, JobChildNames.PickupPlace, pickup, wait), Palette.TarvoGreen, MapGlyphs.Passenger, CityNames.Place(map, pickup.Position));
        JobScenery.Mark(Zone(root, JobChildNames.Destination, destination, wait), JobScenery.DestinationBlue, MapGlyphs.Flag, CityNames.Place(map, destination.Position));
    });

    /// <summary>
    /// Makes a trigger volume at a kerb pose that reacts to the player's car by tag; pickup and
    /// destination share its size and waiting time.
    /// </summary>
    static GameObject Zone(GameObject root, string name, CityPose pose, float wait)
    {
        var zone = root.CreateChild(name);
        // The box is 2 high and centred on the object, so raising it by 1 makes it reach from the
        // pose's height to 2 above it.
        zone.Transform.SetPositionAndRotation(pose.Position + new Vector3(0, 1, 0), pose.Rotation);
        // The 7 runs along the pose's own forward axis and the 4 across it, so the rotation set
        // above is what lines the zone up with the street.
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 2, 7); });
        zone.AddComponent<TarvoTrigger>(t => { t.WaitingTime = wait; t.TargetTag = PlayerCars.Tag; });
        return zone;
    }

    /// <summary>
    /// Picked by remainder, so the list can grow or shrink without touching the levels, but it must
    /// keep at least one entry.
    /// </summary>
    static readonly Color[] s_coats = [Color.FromHex("#6B4E8C"), Color.FromHex("#B04A2F"), Color.FromHex("#2F6FB0")];

    /// <summary>A standing figure that folds its legs forward when it sits.</summary>
    public static Prefab Passenger(int look) => new("Traveler", root =>
    {
        // This makes a second `Prefab` for the same look and does not recurse endlessly, because
        // the build function only runs when a prefab is instantiated. Calling that function
        // directly here would never end.
        root.AddComponent<BuiltFrom>(b => b.Template = Passenger(look));
        var body = new MeshBuilder();
        // Looks past the end of the list wrap round: with three coats, look 4 gets index 1, and
        // look -1 also gets index 1 through the absolute value. The torso spans heights 0.85 to
        // 1.45, so its underside meets the hips below.
        body.AddBox(new Vector3(0, 1.15f, 0), new Vector3(0.42f, 0.6f, 0.24f), s_coats[Math.Abs(look) % s_coats.Length]);
        body.AddBox(new Vector3(0, 1.6f, 0), new Vector3(0.22f, 0.24f, 0.22f), Color.FromHex("#C99A72"));
        body.AddBox(new Vector3(0, 1.72f, 0), new Vector3(0.24f, 0.06f, 0.24f), Color.FromHex("#2A1E16"));
        var white = new Material("passenger", Color.White);
        MeshRenderer.Add(root, body.Build("passenger body"), white);
        var hips = root.CreateChild("Legs");
        // The legs are a separate child with its origin at hip height, where the torso ends, so
        // turning this transform swings them about the hips. Moving the origin would make them
        // come away from the body when the figure sits.
        hips.Transform.LocalPosition = new Vector3(0, 0.85f, 0);
        var legs = new MeshBuilder();
        // Placed below the hip origin, the box reaches from about 0.005 to 0.855 above the ground,
        // so the feet touch the floor and the top just overlaps the torso.
        legs.AddBox(new Vector3(0, -0.42f, 0), new Vector3(0.36f, 0.85f, 0.2f), Color.FromHex("#3A3E48"));
        MeshRenderer.Add(hips, legs.Build("passenger legs"), white);
        // Centre 0.88 and height 1.75 cover about 0.005 to 1.755, matching the figure from feet to
        // hair; change it together with the boxes above.
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.28f; c.Height = 1.75f; c.Center = new Vector3(0, 0.88f, 0); });
        root.AddComponent<Animator>();
        // Takes the hip transform, not the root, so that the pose can move the legs alone.
        root.AddComponent<SittingPose>(s => s.Legs = hips.Transform);
    });

    /// <summary>The passenger's speech bubble in the overlay's top centre, under the toasts, narrow enough to keep clear of the open phone.</summary>
    static TravelerDialoge BuildBubble(Canvas hud, Canvas overlay, float lineTime)
    {
        // The visible panel goes on the overlay canvas, while the component that drives it is
        // added to the HUD canvas's object below.
        var panel = HudRegions.Slot(overlay, HudRegion.TopCentre, "Traveler Dialoge", new Vector2(760, 120));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 28; });
        var text = panel.Child("Line").Stretch(30, 8, 30, 8).GameObject.AddComponent<Label>(l => { l.FontSize = 40; l.LineSpacing = 0.65f; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });
        panel.GameObject.SetActive(false);
        // Because this component is not on the panel, hiding the panel leaves the component's own
        // object active and able to show the next line.
        return hud.GameObject.AddComponent<TravelerDialoge>(d => { d.DefaultTime = lineTime; d.TitleUI = text; d.DialogeObject = panel.GameObject; });
    }
}
