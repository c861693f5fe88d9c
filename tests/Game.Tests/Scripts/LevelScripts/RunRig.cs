/*
 * Builds one scene in which a test can start either race run, pass its checkpoints and read the
 * outcome. The constructor makes everything while both run objects are inactive, then steps two
 * frames; Start later switches one run on, and PassAll reports its checkpoints without the car
 * being driven. A bool picks the run, true for drift and false for time, and Run and UI turn it
 * into the level script and its panels. Scene work and reads of game state go through Game.Do. The
 * two runs share the car, the coin counter and the level layout.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.TrackManager;
using Game.Scripts.UIScripts;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// A drift run and a time run on flat ground around the catalogue car of <see cref="DrivingRig"/>, with one coin
/// counter, the HUD's drift switch, each run's own panels and buttons, a stand-in for the city's mission markers and
/// a recorder of the analytics. Level i puts the car at <see cref="StartOf"/>(i) facing +Z, with its checkpoints
/// <see cref="CheckpointGap"/> apart straight ahead.
/// </summary>
sealed class RunRig : IDisposable
{
    /// <summary>
    /// Measured along Z from the start place: with the start at Z = -40, checkpoint 0 stands at Z =
    /// -25 and checkpoint 1 at Z = -10.
    /// </summary>
    public const float CheckpointGap = 15f;

    public sealed record Panels(Button Reward, GameObject Finish, Label RewardTitle, Label ScoreTitle, GameObject Failed,
        GameObject Race, Button Exit, Button Restart)
    {
        /// <summary>
        /// The reward button starts inactive inside an inactive finish panel, so the label is found
        /// only when inactive objects are searched too.
        /// </summary>
        public string RewardCaption => Reward.GameObject.GetComponentInChildren<Label>(includeInactive: true)!.Text;
    }

    public readonly GameHost Game;
    public readonly RecordingAnalytics Analytics = new();
    public readonly DrivingRig Drive;
    /// <summary>
    /// These fields are filled inside the constructor's Game.Do callback, where the scene objects
    /// are made, and are set by the time the constructor returns.
    /// </summary>
    public DriftRaceLevel Drift = null!;
    public TimeRaceLevel Time = null!;
    public DriftMode Mode = null!;
    public Toggle Switch = null!;
    public CoinCounterUI Counter = null!;
    public GameObject Marker = null!;
    public Panels DriftUI = null!, TimeUI = null!;

    /// <summary>Where level <paramref name="i"/> puts the car: a place of its own for each level.</summary>
    public static Vector3 StartOf(int i) => new(30 * (i + 1), 0.3f, -40);

    public RunRig(int driftLevels = 3, int timeLevels = 3, int checkpoints = 2, GameHost? host = null)
    {
        Game = JobRig.Host(host, Analytics);
        // The save data and online values are static and outlive a host, so they are reset before
        // the car or any run is built and can read what an earlier test left.
        Game.Do(() => { CGData.ResetProcessState(); GrabOnlineValues.ResetProcessState(); });
        Drive = DrivingRig.Build(Game);
        Game.Do(() =>
        {
            Marker = new GameObject("Marker");
            new GameObject("Markers").AddComponent<MarkerSetter>(m => m.Markers = [Marker]);
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene, "Runs");
            var counterPanel = canvas.Child("Coins").GameObject;
            counterPanel.SetActive(false);
            var counterText = counterPanel.Child("Coins Left").GameObject.AddComponent<Label>();
            // The counter script sits on the canvas object, not on the panel it shows: the panel
            // starts inactive, and a script on it would not run until something else switched it
            // on.
            Counter = canvas.GameObject.AddComponent<CoinCounterUI>(c => { c.UI = counterPanel; c.Text = counterText; });

            Switch = canvas.Child("Drift Switch").GameObject.AddComponent<Toggle>();
            // Standard driving is preset 0 and drift is preset 1; Handling reads back the index
            // the car's controller is using.
            Mode = Switch.GameObject.AddComponent<DriftMode>(d => { d.StandardModeIndex = 0; d.DriftModeIndex = 1; d.Toggle = Switch; });

            DriftUI = MakePanels(canvas, "Drift");
            TimeUI = MakePanels(canvas, "Time");
            var driftObject = new GameObject("Drift Run");
            // Switched off before the component is added, so the run does not begin while the rig
            // is being built. Start(true) sets it going.
            driftObject.SetActive(false);
            Drift = driftObject.AddComponent<DriftRaceLevel>(r =>
            {
                r.Levels = [.. Enumerable.Range(0, driftLevels).Select(i => Level("Drift Level " + i, i, checkpoints))];
                r.MaxCoin = 100;
                r.ScoreBaseOnRemainCoin = 10;
                r.CoinCounterUI = Counter;
                r.DriftModelUI = Mode;
                (r.RewardButton, r.FinishUIobj, r.RewardTitle, r.ScoreTitle, r.Failedobj, r.RacePannel, r.ExitFromRaceButton, r.RestartRaceButton)
                    = (DriftUI.Reward, DriftUI.Finish, DriftUI.RewardTitle, DriftUI.ScoreTitle, DriftUI.Failed, DriftUI.Race, DriftUI.Exit, DriftUI.Restart);
            });
            var timeObject = new GameObject("Time Run");
            timeObject.SetActive(false);
            Time = timeObject.AddComponent<TimeRaceLevel>(r =>
            {
                // Level i stands at the same place for both kinds of run, because both templates
                // take it from StartOf(i).
                r.Levels = [.. Enumerable.Range(0, timeLevels).Select(i => Level("Time Level " + i, i, checkpoints))];
                r.CoinCounterUI = Counter;
                (r.RewardButton, r.FinishUIobj, r.RewardTitle, r.ScoreTitle, r.Failedobj, r.RacePannel, r.ExitFromRaceButton, r.RestartRaceButton)
                    = (TimeUI.Reward, TimeUI.Finish, TimeUI.RewardTitle, TimeUI.ScoreTitle, TimeUI.Failed, TimeUI.Race, TimeUI.Exit, TimeUI.Restart);
            });
        });
        // Both runs are still inactive during these frames, so the car and the HUD get through
        // their first updates before a test starts anything.
        Game.Step(2);
    }

    static Panels MakePanels(Canvas canvas, string name)
    {
        var root = canvas.Child(name);
        GameObject Panel(string n) { var p = root.Child(n).GameObject; p.SetActive(false); return p; }
        // The "?" lets a test tell a text the run has written from one it never touched.
        Label Text(GameObject on, string n) => on.Child(n).GameObject.AddComponent<Label>(l => l.Text = "?");
        var finish = Panel("Done");
        var reward = CityHud.MakeButton(finish.GetComponent<RectTransform>()!, "X2", "?", Color.White, Vector2.Zero);
        // The button has its own switch besides the panel's, so showing the finish panel alone
        // does not show the reward button.
        reward.GameObject.SetActive(false);
        var race = Panel("Race");
        return new Panels(reward, finish, Text(finish, "Coins"), Text(finish, "Score"), Panel("Failed"), race,
            CityHud.MakeButton(race.GetComponent<RectTransform>()!, "Exit", "exit", Color.White, Vector2.Zero),
            CityHud.MakeButton(race.GetComponent<RectTransform>()!, "Restart", "again", Color.White, Vector2.Zero));
    }

    /// <summary>A level template: its start place and a straight track of checkpoints, each a coloured marker and a box volume.</summary>
    public static Prefab Level(string name, int i, int checkpoints) => new(name, root =>
    {
        var start = StartOf(i);
        // The child takes its name from the constant in CheckpointRun, so a rename there carries
        // over to these templates.
        var pos = root.CreateChild(CheckpointRun.PlayerPosName);
        pos.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        var trackObject = root.CreateChild("Track");
        var look = new Material("checkpoint", Color.White);
        var triggers = new List<TrackTraceTrigger>();
        for (int k = 0; k < checkpoints; k++)
        {
            var p = trackObject.CreateChild("Checkpoint " + k);
            // For level 0 the start is (30, 0.3, -40), which puts checkpoint 0 at (30, 1.3, -25).
            p.Transform.Position = start + new Vector3(0, 1, CheckpointGap * (k + 1));
            // Ten units wide on levels 30 apart: level 0 covers X 25 to 35 and level 1 covers 55
            // to 65, so a car on one level's track does not touch another's volumes.
            p.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 4, 2));
            MeshRenderer.Add(p, Primitives.Cube, look);
            triggers.Add(p.AddComponent<TrackTraceTrigger>());
        }
        // The triggers are handed over nearest first, which is the order the car would meet them.
        trackObject.AddComponent<TrackTraceManager>(t => { t.triggers = [.. triggers]; t.Helpindex = true; });
    });

    public CheckpointRun Run(bool drift) => drift ? Drift : Time;
    public Panels UI(bool drift) => drift ? DriftUI : TimeUI;

    /// <summary>
    /// Only switches the run's object on; no frame is stepped here, so a test must step the game
    /// for anything the run does in later frames.
    /// </summary>
    public void Start(bool drift) => Game.Do(() => Run(drift).GameObject.SetActive(true));

    /// <summary>The running level's track reports each of its checkpoints passed, in order.</summary>
    public void PassAll(bool drift) => Game.Do(() =>
    {
        // A level must be running: without a current level or a track in it this throws.
        var track = Run(drift).CurrentLevel!.GetComponentInChildren<TrackTraceManager>()!;
        // The length is read once, before the first call, so the number of calls is fixed even if
        // the last one ends the level. No frame passes between the calls.
        for (int k = track.triggers.Length; k > 0; k--) track.Set();
    });

    public int Money => Game.Do(() => CGData.Data.Money);
    /// <summary>
    /// This is the time run's stored level, whichever run the test has started.
    /// </summary>
    public int StoredLevel => Game.Do(() => CGData.Data.TimeRaceCurrentLevel);
    public Vector3 CarAt => Game.Do(() => Drive.Car.Transform.Position);
    public int Handling => Game.Do(() => Drive.Controller.CurrentHandlingPresetIndex);
    public bool DoingSideMission => Game.Do(() => Drive.Values.DoingSideMission);

    public void Dispose() => Game.Dispose();
}
