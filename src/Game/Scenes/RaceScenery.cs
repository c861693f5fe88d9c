using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.TrackManager;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The street race, the drift run and the time run: each plays its levels in turn from one entry in the city, which
/// stands at the start of the level that plays next. The entry's button goes through its gate to the pre-start view,
/// whose start button turns the race (or run) object on.
/// </summary>
public static class RaceScenery
{
    /// <summary>The score keys the statistics read, and the gates' thresholds.</summary>
    public const string RaceScoreKey = "RaceScore", DriftScoreKey = "DriftRaceScore", TimeScoreKey = "TimeRaceScore";
    public const int JobsBeforeRaces = 2, JobsBeforeTimeRuns = 3, RaceScoreBeforeDrift = 10;
    /// <summary>
    /// The first racer is as strong as the player's car and each further one this much weaker, so a new player who
    /// keeps to the road can beat one of them to a paid place; the race pays the first three of four.
    /// </summary>
    public const float RacerStrength = -0.08f;
    public const int DriftCoins = 150, DriftCoinsPerScore = 10;

    public sealed record Parts(RaceLevel Race, DriftRaceLevel Drift, TimeRaceLevel Time, LevelEntry RaceEntry, LevelEntry DriftEntry, LevelEntry TimeEntry);

    public static Parts Build(Scene scene, CityMap map, CityHud.Parts hud, MarkerSetter markers)
    {
        var root = scene.Create("Races");
        var races = RaceTracks.Races(map, 3);
        // Drift and time runs share one level counter, so they get the same number of courses; different ones, so their entries stand apart.
        var runs = RaceTracks.Runs(map, 6);
        int perRun = runs.Count / 2;
        var driftRuns = runs.Take(perRun).ToList();
        var timeRuns = runs.Skip(perRun).Take(perRun).ToList();

        var (panel, exit, restart) = RacePanel(hud);
        var (raceDone, raceRows, raceX2) = JobScenery.BuildRowPanel(hud.Overlay, "Race Finish", CityTexts.Races.RaceResult,
            CityTexts.Races.PlaceRow, CityTexts.Races.ScoreRow, CityTexts.Races.PayRow);
        var (runDone, runRows, runX2) = JobScenery.BuildRowPanel(hud.Overlay, "Run Finish", CityTexts.Races.RunDone, CityTexts.Races.CoinsLeft, CityTexts.Races.ScoreRow);
        var (runFailed, cause) = JobScenery.BuildFailurePanel(hud.Overlay, "Run Failed", CityTexts.Races.RunFailed);
        cause.Text = CityTexts.Races.RunFailedCause;
        var counter = CoinCounter(hud);
        var driftMode = hud.DriftSwitch.GameObject.AddComponent<DriftMode>(d => { d.StandardModeIndex = 0; d.DriftModeIndex = 1; d.Toggle = hud.DriftSwitch; });

        var race = Inactive(root, "Street Race").AddComponent<RaceLevel>(r =>
        {
            r.Levels = [.. races.Select((t, i) => RaceTemplate(t, i))];
            r.ScoreSaveName = RaceScoreKey;
            r.Playertag = PlayerCars.Tag;
            r.RacerTag = RacerCars.Tag;
            r.Timer = hud.Timer;
            r.RacerStrenght = RacerStrength;
            r.RewardButton = raceX2;
            r.RaceFinish_UI_obj = raceDone;
            r.Rate_Text = raceRows[0]; r.Score_Title = raceRows[1]; r.Race_Pay_Text = raceRows[2];
            r.RacePannel = panel;
            r.ExitFromRaceButton = exit;
            r.RestartRaceButton = restart;
        });
        var drift = Inactive(root, "Drift Run").AddComponent<DriftRaceLevel>(d =>
        {
            d.Levels = [.. driftRuns.Select((t, i) => RunTemplate(t, "Drift Level " + i))];
            d.ScoreSaveName = DriftScoreKey;
            d.MaxCoin = DriftCoins;
            d.ScoreBaseOnRemainCoin = DriftCoinsPerScore;
            d.CoinCounterUI = counter;
            d.RewardButton = runX2;
            d.FinishUIobj = runDone;
            d.RewardTitle = runRows[0]; d.ScoreTitle = runRows[1];
            d.Failedobj = runFailed;
            d.DriftModelUI = driftMode;
            d.RacePannel = panel;
            d.ExitFromRaceButton = exit;
            d.RestartRaceButton = restart;
        });
        var time = Inactive(root, "Time Run").AddComponent<TimeRaceLevel>(t =>
        {
            t.Levels = [.. timeRuns.Select((track, i) => RunTemplate(track, "Time Level " + i))];
            t.ScoreSaveName = TimeScoreKey;
            t.CoinCounterUI = counter;
            t.RewardButton = runX2;
            t.FinishUIobj = runDone;
            t.RewardTitle = runRows[0]; t.ScoreTitle = runRows[1];
            t.Failedobj = runFailed;
            t.RacePannel = panel;
            t.ExitFromRaceButton = exit;
            t.RestartRaceButton = restart;
        });

        var raceEntry = Entry(scene, root, hud, markers, "Race Entry", [.. races.Select(t => t.Start)], () => CGData.Data.RacingCurrentLevel,
            CityTexts.Races.RaceEntry, CityTexts.Races.RaceIntro, CityTexts.Races.RaceStart, Palette.FailRed, race.GameObject,
            c => { c.checkType = CheckType.TarvoJobCount; c.minRequiredValue = JobsBeforeRaces; c.messagePrefix = CityTexts.Races.RaceGatePrefix; c.messageSuffix = CityTexts.Races.RaceGateSuffix; });
        var driftEntry = Entry(scene, root, hud, markers, "Drift Entry", [.. driftRuns.Select(t => t.Start)], () => CGData.Data.TimeRaceCurrentLevel,
            CityTexts.Races.DriftEntry, CityTexts.Races.DriftIntro, CityTexts.Races.RunStart, Color.FromHex("#8E44AD"), drift.GameObject,
            c => { c.checkType = CheckType.RaceRate; c.raceScoreSaveKey = RaceScoreKey; c.minRequiredValue = RaceScoreBeforeDrift; c.messagePrefix = CityTexts.Races.DriftGatePrefix; c.messageSuffix = CityTexts.Races.DriftGateSuffix; });
        var timeEntry = Entry(scene, root, hud, markers, "Time Entry", [.. timeRuns.Select(t => t.Start)], () => CGData.Data.TimeRaceCurrentLevel,
            CityTexts.Races.TimeEntry, CityTexts.Races.TimeIntro, CityTexts.Races.RunStart, Color.FromHex("#1ABC9C"), time.GameObject,
            c => { c.checkType = CheckType.TarvoJobCount; c.minRequiredValue = JobsBeforeTimeRuns; c.messagePrefix = CityTexts.Races.TimeGatePrefix; c.messageSuffix = CityTexts.Races.TimeGateSuffix; });
        return new Parts(race, drift, time, raceEntry, driftEntry, timeEntry);
    }

    static GameObject Inactive(GameObject root, string name)
    {
        var go = root.CreateChild(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// An entry: a ring and a short column at the start with a map pin, a button over it, the gate, the pre-start
    /// view (a camera ahead of the grid looking back at it, and a panel with the start and not-now buttons).
    /// </summary>
    static LevelEntry Entry(Scene scene, GameObject root, CityHud.Parts hud, MarkerSetter markers, string name, CityPose[] starts,
        Func<int> nextLevel, string caption, string intro, string startCaption, Color color, GameObject run, Action<Checker> gate)
    {
        var places = root.CreateChild(name + " Starts");
        var startPlaces = starts.Select((pose, i) =>
        {
            var p = places.CreateChild("Start " + i);
            p.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            return p.Transform;
        }).ToArray();
        var entryObject = root.CreateChild(name);
        var entry = entryObject.AddComponent<LevelEntry>(e => { e.Starts = startPlaces; e.NextLevel = nextLevel; });
        // Away with the mission markers while a job, a race or a run is on; back at the next level's start after it.
        markers.Others.Add(entryObject);
        var carPlace = entryObject.CreateChild("Car Place");
        var mark = entryObject.CreateChild("Mark");
        mark.AddComponent<MissionMarker>(m => { m.Color = color; m.Glyph = MapGlyphs.Flag; m.PlaceName = caption; m.Guided = false; m.ColumnHeight = 40f; });
        var pin = mark.CreateChild("Button Pin");
        pin.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var button = pin.AddComponent<VirtualButton>(v => { v.ButtonUI = DeliveryScenery.WorldButton(name + " Button", caption); v.ButtonColor = color; v.Distance = 14f; v.LayerMask = 0; });
        var checker = entryObject.AddComponent<Checker>(gate);
        button.OnClick.AddPersistentListener(checker.Check);

        // The pre-start view: ahead of the start and to its left, looking back over the car, which sits low in the
        // picture under the panel.
        var view = entryObject.CreateChild("Start View");
        view.Transform.LocalPosition = new Vector3(-3, 3, 10);
        view.Transform.LocalRotation = Maths.LookRotation(new Vector3(3, -0.3f, -10));
        var camera = view.AddComponent<VirtualCamera>(c => { c.Priority = 0; c.FieldOfView = 55; });
        var (startPanel, go, notNow) = StartPanel(hud, name, caption, intro, startCaption);
        var raceStart = entryObject.AddComponent<RaceStart>(r => { r.Camera = camera; r.UI = hud.Hud.GameObject; r.RaceStartUIobject = startPanel; r.PlayerPos = carPlace.Transform; });
        checker.onSuccess.AddPersistentListener(() => raceStart.SetUI(true));
        go.OnClick.AddPersistentListener(() =>
        {
            raceStart.SetUI(false);
            // Off the line with the engine running: seconds lost to the start button would lose the race.
            if (PlayerCar.Of<CarHealthControl>() is { EngineRunning: false } engine) engine.StartEngine();
            run.SetActive(true);
        });
        notNow.OnClick.AddPersistentListener(() => raceStart.SetUI(false));
        return entry;
    }

    /// <summary>The pre-start panel, closed: the entry's name, what to do, and the start and not-now buttons.</summary>
    static (GameObject panel, Button go, Button notNow) StartPanel(CityHud.Parts hud, string name, string title, string intro, string startCaption)
    {
        // In the modal column: the ad card at the bottom centre stays clear of it.
        var panel = HudRegions.Slot(hud.Overlay, HudRegion.Modal, name + " Start Panel", new Vector2(JobScenery.ResultPanelWidth, 460));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 36; });
        JobScenery.Text(panel, "Title", title, new Vector2(0, 24), 52, TextAnchor.MiddleCenter, bold: true);
        panel.Child("Intro").Place(new Vector2(0.5f, 0), new Vector2(JobScenery.ResultPanelWidth - 80, 170), new Vector2(0, 105)).GameObject
            .AddComponent<Label>(l => { l.Text = intro; l.FontSize = 36; l.Alignment = TextAnchor.MiddleCenter; l.Color = Palette.Text; });
        var go = CityHud.MakeButton(panel, "Start", startCaption, Palette.TarvoGreen, new Vector2(170, -30));
        var notNow = CityHud.MakeButton(panel, "Not Now", CityTexts.Races.NotNow, Palette.Glass, new Vector2(-170, -30));
        KeyShortcut.Back(notNow.GameObject);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, go, notNow);
    }

    /// <summary>The race's and the runs' panel under the settings in the driving panel: leave, or start over.</summary>
    static (GameObject panel, Button exit, Button restart) RacePanel(CityHud.Parts hud)
    {
        var slot = HudRegions.Slot(hud.CarControls.GetComponent<RectTransform>()!, HudRegion.TopLeft, "Race Panel", new Vector2(240, 200));
        var exitRect = slot.Child("Exit").Place(new Vector2(0.5f, 0), new Vector2(240, 90));
        var exit = CityHud.CaptionButton(exitRect, CityTexts.Races.Exit, Palette.FailRed, 36, 26);
        var restartRect = slot.Child("Restart").Place(new Vector2(0.5f, 0), new Vector2(240, 90), new Vector2(0, 110));
        var restart = CityHud.CaptionButton(restartRect, CityTexts.Races.Restart, Palette.Glass, 36, 26);
        slot.GameObject.SetActive(false);
        return (slot.GameObject, exit, restart);
    }

    /// <summary>The runs' draining reward, top centre: the coins still to win.</summary>
    static CoinCounterUI CoinCounter(CityHud.Parts hud)
    {
        var slot = HudRegions.Slot(hud.Hud, HudRegion.TopCentre, "Run Coins", new Vector2(320, 96));
        slot.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 24; });
        slot.Child("Caption").Stretch(110, 6, 16, 6).GameObject.AddComponent<Label>(l => { l.Text = CityTexts.Races.PayRow; l.FontSize = 34; l.Color = Palette.Cream; l.Alignment = TextAnchor.MiddleRight; });
        var text = slot.Child("Coins").Stretch(16, 6, 200, 6).GameObject.AddComponent<Label>(l => { l.FontSize = 52; l.Bold = true; l.Color = Palette.Amber; l.Alignment = TextAnchor.MiddleLeft; });
        slot.GameObject.SetActive(false);
        return hud.Hud.GameObject.AddComponent<CoinCounterUI>(c => { c.UI = slot.GameObject; c.Text = text; });
    }

    /// <summary>A race level: the car's start, the racers on their grid places with their ways, and the finish line.</summary>
    static Prefab RaceTemplate(RaceTrack track, int index) => new("Race Level " + index, root =>
    {
        var start = root.CreateChild(RaceLevel.PlayerPosName);
        start.Transform.SetPositionAndRotation(track.Start.Position, track.Start.Rotation);
        for (int i = 0; i < track.Grid.Count; i++)
        {
            var racer = GameObject.Instantiate(RacerCars.Prefab(index + i), root.Transform);
            racer.Transform.SetPositionAndRotation(track.Grid[i].Position, track.Grid[i].Rotation);
            var driver = racer.GetComponent<CarAIDriver>()!;
            RaceTracks.TuneRacer(driver);
            driver.SetRoute(track.RacerRoutes[i], loop: false);
        }
        var finish = Gate(root, "Finish", track.Finish, Color.White);
        finish.AddComponent<SimpleTrigger2>();
        var flag = finish.CreateChild("Mark");
        flag.AddComponent<MissionMarker>(m => { m.Color = JobScenery.DestinationBlue; m.Glyph = MapGlyphs.Flag; m.PlaceName = CityTexts.Races.Finish; m.Lift = 0; });
    });

    /// <summary>A run level: the car's start and the checkpoints in order, each a gate across the road with a trigger in it.</summary>
    static Prefab RunTemplate(RunTrack track, string name) => new(name, root =>
    {
        var start = root.CreateChild(CheckpointRun.PlayerPosName);
        start.Transform.SetPositionAndRotation(track.Start.Position, track.Start.Rotation);
        var trackObject = root.CreateChild("Track");
        var triggers = new List<TrackTraceTrigger>();
        for (int i = 0; i < track.Checkpoints.Count; i++)
        {
            var gate = Gate(trackObject, "Checkpoint " + i, track.Checkpoints[i], Color.White);
            triggers.Add(gate.AddComponent<TrackTraceTrigger>());
            var mark = gate.CreateChild("Mark");
            bool last = i == track.Checkpoints.Count - 1;
            mark.AddComponent<MissionMarker>(m => { m.Color = Palette.Amber; m.Glyph = MapGlyphs.Flag; m.PlaceName = last ? CityTexts.Races.Finish : CityTexts.Races.Gate; m.ColumnHeight = 60f; });
        }
        // Only the gate to pass now is shown: the next one's volume would stand solid across the road.
        trackObject.AddComponent<TrackTraceManager>(t => { t.triggers = [.. triggers]; t.CurrentTrackColor = Palette.TarvoGreen; t.NextTrackColor = Palette.Amber; t.Helpindex = false; });
    });

    /// <summary>A gate across the road: two posts and a banner (its own material, so the track can colour it) and a volume to drive through.</summary>
    static GameObject Gate(GameObject parent, string name, RaceGate place, Color color)
    {
        var gate = parent.CreateChild(name);
        gate.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        var material = new Material(name, color);
        float half = place.Width / 2 + 0.4f;
        var banner = gate.CreateChild("Banner");
        banner.Transform.LocalPosition = new Vector3(0, 4.6f, 0);
        MeshRenderer.Add(banner, Primitives.Box(new Vector3(place.Width + 0.8f, 0.7f, 0.2f)), material);
        foreach (float side in new[] { -half, half })
        {
            var post = gate.CreateChild("Post");
            post.Transform.LocalPosition = new Vector3(side, 2.5f, 0);
            MeshRenderer.Add(post, Primitives.Box(new Vector3(0.3f, 5f, 0.3f)), material);
        }
        gate.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = new Vector3(0, 2, 0); b.Size = new Vector3(place.Width, 4, 3); });
        return gate;
    }
}
