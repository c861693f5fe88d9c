using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Engine.Vehicles;
using Game.Content.City;
using Game.Scenes;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.TrackManager;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scenes;

/// <summary>The city's race and run entries, played as a player would: the button, the gate, the start view, the drive, the pay.</summary>
[Collection("Process state")]
public class RaceSceneryTests
{
    [Fact]
    public void A_race_entered_from_its_button_through_its_gate_and_driven_to_the_line_pays_its_place_and_moves_the_entry_on()
    {
        using var g = GameHost.City();
        try
        {
            g.RunFor(1);
            var race = g.Do(() => World.Current.FindObjectOfType<RaceLevel>(includeInactive: true)!);
            var entry = Entry(g, "Race Entry");
            var firstStart = g.Do(() => entry.Transform.Position);

            // No jobs done yet: the gate says how many are missing and nothing starts.
            Press(g, entry);
            Assert.Contains(g.Do(Titles), t => t == CityTexts.Races.RaceGatePrefix + RaceScenery.JobsBeforeRaces + CityTexts.Races.RaceGateSuffix);
            Assert.False(g.Do(() => race.GameObject.ActiveSelf));

            g.Do(() => CGData.Data.CurrentTarvoJobDone = RaceScenery.JobsBeforeRaces);
            Press(g, entry);
            var (start, view) = g.Do(() => (entry.GetComponent<RaceStart>()!, entry.GetComponentInChildren<VirtualCamera>()!));
            g.Do(() =>
            {
                // The start view: the car on the line under the raised camera, the HUD put away for the panel.
                Assert.True(start.RaceStartUIobject!.ActiveSelf);
                Assert.False(start.UI!.ActiveSelf);
                Assert.Equal(RaceStart.ShownPriority, view.Priority);
                Assert.InRange(Vector3.Distance(PlayerCar.Of<CarController>()!.Transform.Position, firstStart), 0, 1f);
            });
            Tap(g, start.RaceStartUIobject!, CityTexts.Races.RaceStart);
            Assert.True(g.Do(() => race.Running && start.UI!.ActiveSelf && view.Priority == 0));
            // The engine started for the line, running before the countdown is out.
            g.RunFor(2);
            Assert.True(g.Do(() => PlayerCar.Of<CarHealthControl>()!.EngineRunning));

            // Driven along the course by a driver of its own, the player's car reaches the line.
            int money = g.Do(() => CGData.Data.Money);
            var route = g.Do(() => RaceTracks.Races(CityLayout.Generate(1).Map, 3)[0].Route);
            Drive(g, route);
            Assert.True(RunUntil(g, () => !race.Running, 120), "the player's car never crossed the line");
            g.Do(() =>
            {
                Assert.True(race.RaceFinish_UI_obj!.ActiveSelf);
                int place = int.Parse(race.Rate_Text!.Text, System.Globalization.CultureInfo.InvariantCulture);
                var pays = Game.Scripts.Ads.GrabOnlineValues.ConstValues.RaceRewardsBaseOnPostions;
                int pay = place <= pays.Count ? pays[place - 1] : 0;
                Assert.Equal(money + pay, CGData.Data.Money);
                Assert.Equal(pay > 0 ? 1 : 0, CGData.Data.RacingCurrentLevel);
                if (pay > 0) Assert.True(Preferences.GetInt(RaceScenery.RaceScoreKey, 0) > 0);
            });
            // The race cleared away; a paid finish sends the entry on to the next level's start.
            g.Step(2);
            g.Do(() =>
            {
                Assert.Null(race.CurrentLevel);
                Assert.Empty(GameObject.FindGameObjectsWithTag(Game.Content.RacerCars.Tag));
                if (CGData.Data.RacingCurrentLevel == 1) Assert.True(Vector3.Distance(entry.Transform.Position, firstStart) > 50);
            });
        }
        finally { CGData.ResetProcessState(); }
    }

    [Fact]
    public void A_time_run_entered_from_its_button_and_driven_through_its_gates_pays_the_coins_left()
    {
        using var g = GameHost.City(_ => CGData.Data.CurrentTarvoJobDone = RaceScenery.JobsBeforeTimeRuns);
        try
        {
            g.RunFor(1);
            var run = g.Do(() => World.Current.FindObjectOfType<TimeRaceLevel>(includeInactive: true)!);
            var entry = Entry(g, "Time Entry");
            Press(g, entry);
            var start = g.Do(() => entry.GetComponent<RaceStart>()!);
            Tap(g, start.RaceStartUIobject!, CityTexts.Races.RunStart);
            Assert.True(g.Do(() => run.Running));
            var gates = g.Do(() => run.CurrentLevel!.GetComponentInChildren<TrackTraceManager>()!.triggers.Length);
            Assert.InRange(gates, RaceTracks.MinCheckpoints, RaceTracks.MaxCheckpoints);

            int money = g.Do(() => CGData.Data.Money);
            var track = g.Do(() => RaceTracks.Runs(CityLayout.Generate(1).Map, 6)[3]);
            Drive(g, track.Route);
            Assert.True(RunUntil(g, () => !run.Running, 120), "the run never ended");
            g.Do(() =>
            {
                Assert.True(run.FinishUIobj!.ActiveSelf, "the run failed on the way");
                Assert.True(run.LastPaid > 0);
                Assert.Equal(money + run.LastPaid, CGData.Data.Money);
                Assert.Equal(1, CGData.Data.TimeRaceCurrentLevel);
                Assert.False(World.Current.FindObjectOfType<SceneValues>()!.DoingSideMission);
            });
        }
        finally { CGData.ResetProcessState(); }
    }

    [Fact]
    public void The_drift_runs_wait_for_a_race_score_and_the_entries_step_aside_while_a_job_runs()
    {
        using var g = GameHost.City(_ => CGData.Data.CurrentTarvoJobDone = 10);
        try
        {
            g.RunFor(1);
            var drift = g.Do(() => World.Current.FindObjectOfType<DriftRaceLevel>(includeInactive: true)!);
            var entry = Entry(g, "Drift Entry");
            Press(g, entry);
            Assert.Contains(g.Do(Titles), t => t == CityTexts.Races.DriftGatePrefix + RaceScenery.RaceScoreBeforeDrift + CityTexts.Races.DriftGateSuffix);
            g.Do(() => Preferences.SetInt(RaceScenery.RaceScoreKey, RaceScenery.RaceScoreBeforeDrift));
            Press(g, entry);
            var start = g.Do(() => entry.GetComponent<RaceStart>()!);
            Tap(g, start.RaceStartUIobject!, CityTexts.Races.RunStart);
            g.Do(() =>
            {
                Assert.True(drift.Running);
                Assert.Equal(1, CarController.GlobalHandlingPreset);
                // While it runs the other entries are put away with the city's markers.
                Assert.All(new[] { "Race Entry", "Time Entry", "Drift Entry" }, n => Assert.False(Mark(n).ActiveInHierarchy));
            });
            Tap(g, drift.RacePannel!, CityTexts.Races.Exit);
            g.Do(() =>
            {
                Assert.False(drift.Running);
                Assert.Equal(0, CarController.GlobalHandlingPreset);
                Assert.All(new[] { "Race Entry", "Time Entry", "Drift Entry" }, n => Assert.True(Mark(n).ActiveInHierarchy));
            });
        }
        finally { CGData.ResetProcessState(); }
    }

    // Found among the inactive too: an entry steps aside while a race or run is on.
    static LevelEntry Named(string entry) => World.Current.FindObjectsOfType<LevelEntry>(includeInactive: true).Single(e => e.Name == entry);

    static GameObject Mark(string entry) => Named(entry).Transform.Find("Mark")!.GameObject;

    static LevelEntry Entry(GameHost g, string name) => g.Do(() => Named(name));

    static string[] Titles() => [.. World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications.Select(n => n.Title)];

    /// <summary>The entry's button over its mark, as the player taps it when he stands there.</summary>
    static void Press(GameHost g, LevelEntry entry)
    {
        g.Do(() => entry.GetComponentInChildren<VirtualButton>()!.OnClick.Invoke());
        g.Step(2);
    }

    /// <summary>Presses the button captioned <paramref name="caption"/> under <paramref name="panel"/>.</summary>
    static void Tap(GameHost g, GameObject panel, string caption)
    {
        g.Do(() => panel.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GetComponentInChildren<Label>(includeInactive: true)?.Text == caption).OnClick.Invoke());
        g.Step(2);
    }

    /// <summary>Starts the engine and hands the player's car to a driver of its own along <paramref name="route"/>.</summary>
    static void Drive(GameHost g, IReadOnlyList<Vector3> route) => g.Do(() =>
    {
        var car = PlayerCar.Of<CarController>()!;
        if (!PlayerCar.Of<CarHealthControl>()!.EngineRunning) PlayerCar.Of<CarHealthControl>()!.StartEngine();
        var driver = car.GameObject.AddComponent<CarAIDriver>();
        RaceTracks.TuneRacer(driver);
        // It drives for the player, who steers round what stands at a corner's end rather than stopping for it.
        driver.AvoidObstacles = false;
        // On past the line: a driver stops short of its way's end.
        var end = route[^1];
        driver.SetRoute([.. route, end + Vector3.Normalize(end - route[^2]) * 15f], loop: false);
    });

    static bool RunUntil(GameHost g, Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds; t += 0.5)
        {
            g.RunFor(0.5);
            if (g.Do(done)) return true;
        }
        return false;
    }
}
