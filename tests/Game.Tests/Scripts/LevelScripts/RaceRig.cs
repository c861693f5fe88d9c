using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Traffic;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts;
using Game.Scripts.Ads;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// A race on the driving rig's flat ground with the player's catalogue car and the city's HUD timer: racers side by side
/// at z = 0 facing +z, each with an AI driver heading straight on past the finish line at <see cref="FinishZ"/>, the
/// player's start beside them, five paid places, saved traffic of 7 cars and a recorder of the analytics.
/// </summary>
sealed class RaceRig : IDisposable
{
    public const string RacerTag = "Racer";
    public const float FinishZ = 60f;
    public static readonly Vector3 StartAt = new(-4, 0.2f, 0);
    public static readonly int[] Pays = [500, 400, 300, 200, 100];
    public static readonly int[] Scores = [50, 40, 30, 20, 10];
    public const int SavedTraffic = 7;

    public readonly GameHost Game;
    public readonly RecordingAnalytics Analytics = new();
    public readonly DrivingRig Drive;
    public RaceLevel Race = null!;
    public GameObject Marker = null!;
    public TrafficSystem Traffic = null!;
    public SceneValues Values => Drive.Values;

    /// <param name="racers">racer cars per level, the first with a second collider when <paramref name="twoColliders"/></param>
    public RaceRig(int racers = 3, int levels = 2, bool twoColliders = false, GameHost? host = null)
    {
        Game = JobRig.Host(host, Analytics);
        Game.Do(() =>
        {
            CGData.ResetProcessState();
            GrabOnlineValues.ResetProcessState();
            Marker = new GameObject("Marker");
            var marker = Marker;
            new GameObject("Markers").AddComponent<MarkerSetter>(m => m.Markers = [marker]);
            var v = GrabOnlineValues.ConstValues;
            v.RaceRewardsBaseOnPostions = [.. Pays];
            v.RaceScoreBaseOnPositions = [.. Scores];
            CGData.Data.NumberOfTrafficCars = SavedTraffic;
            CGData.Data.Money = 0;
        });
        Drive = DrivingRig.Build(Game);
        Game.Do(() =>
        {
            Traffic = new GameObject("Traffic System").AddComponent<TrafficSystem>();
            new GameObject("Traffic").AddComponent<TrafficComponent>(t => t.System = Traffic);
            Traffic.SetDensity(SavedTraffic);
            var ui = new GameObject("Race UI");
            Button NewButton(string name)
            {
                var b = ui.CreateChild(name);
                b.CreateChild("Caption").AddComponent<Label>();
                return b.AddComponent<Button>();
            }
            var panel = ui.CreateChild("Race Panel");
            panel.SetActive(false);
            var result = ui.CreateChild("Race Result");
            result.SetActive(false);
            var reward = NewButton("X2");
            reward.GameObject.SetActive(false);
            var race = new GameObject("Race");
            race.SetActive(false);
            Race = race.AddComponent<RaceLevel>(r =>
            {
                r.Levels = [.. Enumerable.Range(0, levels).Select(i => Level("Race Level " + i, racers, twoColliders))];
                r.RacerTag = RacerTag;
                r.Timer = Drive.Hud.Timer;
                r.RacerStrenght = 0.1f;
                r.RewardButton = reward;
                r.RaceFinish_UI_obj = result;
                r.Rate_Text = result.CreateChild("Rate").AddComponent<Label>();
                r.Score_Title = result.CreateChild("Score").AddComponent<Label>();
                r.Race_Pay_Text = result.CreateChild("Pay").AddComponent<Label>();
                r.RacePannel = panel;
                r.ExitFromRaceButton = NewButton("Exit");
                r.RestartRaceButton = NewButton("Restart");
            });
        });
        // The car's own components start first, as they do when the spawner brings it.
        Game.Step(2);
    }

    /// <summary>
    /// A level: "Player Pos", racers 4 m apart on the player's right, each driving for a point well past the finish,
    /// and the finish line, a trigger across the whole road.
    /// </summary>
    public static Prefab Level(string name, int racers, bool twoColliders) => new(name, root =>
    {
        root.CreateChild(RaceLevel.PlayerPosName).Transform.Position = StartAt;
        for (int i = 0; i < racers; i++)
        {
            var car = Racer(root, "Racer " + i, new Vector3(4 * i, 0.2f, 0));
            if (twoColliders && i == 0)
            {
                var roof = car.CreateChild("Roof");
                roof.Tag = RacerTag;
                roof.Transform.LocalPosition = new Vector3(0, 1.45f, -0.3f);
                roof.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.4f, 0.4f, 2f));
            }
        }
        var finish = root.CreateChild("Finish");
        finish.Transform.Position = new Vector3(0, 0, FinishZ);
        finish.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(80, 6, 2); b.Center = new Vector3(0, 3, 0); });
        finish.AddComponent<SimpleTrigger2>();
    });

    /// <summary>A bare racer on wheels, as the engine's car tests build one, driven by its AI towards z = 400.</summary>
    static GameObject Racer(GameObject level, string name, Vector3 at)
    {
        var root = level.CreateChild(name);
        root.Tag = RacerTag;
        root.Transform.Position = at;
        var shell = root.CreateChild("Shell");
        shell.Tag = RacerTag;
        shell.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        shell.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.9f, 4.4f));
        var wheels = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = root.CreateChild("Wheel " + i);
            wheels[i].Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.78f : 0.78f, 0.33f, i < 2 ? 1.3f : -1.3f);
        }
        var car = CarController.Create(root, wheels[0], wheels[1], wheels[2], wheels[3], new CarSetupOptions { WheelRadius = 0.33f });
        car.EngineSoundEnabled = false;
        var goal = root.CreateChild("Goal");
        goal.Transform.Position = new Vector3(at.X, 0, 400);
        root.AddComponent<CarAIDriver>(d =>
        {
            d.TargetSpeed = 60;
            d.SetRoute([goal.Transform], loop: false);
        });
        return root;
    }

    public void Start() => Game.Do(() => Race.GameObject.SetActive(true));

    /// <summary>Counts down, with a little to spare.</summary>
    public void CountDown() => Game.RunFor(RaceLevel.CountdownSeconds + 0.3);

    /// <summary>Puts a car's body just across the finish line and lets physics see it there.</summary>
    public void Cross(GameObject car)
    {
        Game.Do(() =>
        {
            var body = car.GetComponent<Rigidbody>()!;
            var at = new Vector3(body.Position.X, body.Position.Y, FinishZ);
            body.Position = at;
            car.Transform.Position = at;
        });
        Game.Step(3);
    }

    public GameObject[] RacerCars => Game.Do(() => Race.Racers.Select(r => r.GameObject).ToArray());

    public bool ResultShown => Game.Do(() => Race.RaceFinish_UI_obj!.ActiveSelf);

    public void Dispose() => Game.Dispose();
}
