using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.TrackManager;
using Game.Scripts.UIScripts;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// A run along a checkpoint track against a draining coin counter, as the drift run and the time run both go.
/// Turning the object on starts the next level: the car is put at the level's "Player Pos" and the counter
/// drains; passing the track's last checkpoint pays the coins left, an empty counter fails the run. Turning
/// the object off tears the run down.
/// </summary>
public abstract class CheckpointRun : Behaviour
{
    public const string PlayerPosName = "Player Pos";

    /// <summary>The level being run.</summary>
    public int CurrentLevelIndex;
    /// <summary>The level's instance while the run is under way.</summary>
    public GameObject? CurrentLevel;

    /// <summary>The scene data a run is made of, taken when it starts.</summary>
    protected readonly record struct RunParts(bool Debug, int DebugLevelIndex, Prefab[] Levels, string ScoreSaveName,
        CoinCounterUI? Counter, Button? RewardButton, GameObject? FinishPanel, Label? RewardTitle, Label? ScoreTitle,
        GameObject? FailedPanel, GameObject? RacePannel, Button? ExitButton, Button? RestartButton);

    protected abstract RunParts Parts();
    protected abstract string StartEvent { get; }
    protected abstract string FinishEvent { get; }
    /// <summary>Coins on the counter at the start.</summary>
    protected abstract int StartCoins { get; }
    /// <summary>Coins per score point; 0 scores nothing.</summary>
    protected abstract int ScoreDivisor { get; }
    /// <summary>What the kind of run changes on the car for as long as it runs.</summary>
    protected virtual void HoldCar(bool running) { }

    RunParts _run;
    TrackTraceManager? _track;
    bool _running;

    /// <summary>Whether a run is under way.</summary>
    public bool Running => _running;

    /// <summary>The coins the last finished run paid; its "X2" pays them again.</summary>
    public int LastPaid { get; private set; }

    protected sealed override void OnEnable() => StartLevel();

    protected sealed override void OnDisable() => DestroyLevel();

    public void StartLevel()
    {
        if (_running) EndRun();
        DeviceServices.RecordEvent(StartEvent);
        var run = Parts();
        string who = GetType().Name;
        int stored = run.Debug ? run.DebugLevelIndex : CGData.Data.TimeRaceCurrentLevel;
        if (MissionLevels.PickShared(this, who, run.Levels.Length, stored) is not { } index) return;
        _run = run;
        _running = true;
        CurrentLevelIndex = index;
        var level = CurrentLevel = GameObject.Instantiate(run.Levels[index]);
        level.SetActive(true);
        PutCar(level.Transform.Find(PlayerPosName), who);

        run.RacePannel?.SetActive(true);
        run.ExitButton?.OnClick.AddListener(DestroyLevel);
        run.RestartButton?.OnClick.AddListener(RestartLevel);
        HoldCar(true);

        _track = level.GetComponentInChildren<TrackTraceManager>(includeInactive: true);
        if (_track is null) Log.Error($"[{who}] level {index} has no checkpoint track");
        _track?.FinishAction.AddListener(FinishLevel);
        GameObject.World.FindObjectOfType<MarkerSetter>()?.SetOff();
        if (SceneValues.Instance() is { } values) values.DoingSideMission = true;

        // Last: a count that has nothing to drain ends the run inside this call, and it must find the run whole.
        int coins = StartCoins;
        if (coins <= 0) Log.Warning($"[{who}] the run starts with {coins} coins; it fails at once");
        if (run.Counter is null) Log.Error($"[{who}] no coin counter; the run cannot end but by the track or the buttons");
        run.Counter?.StartCounter(coins, FailedLevel);
    }

    /// <summary>Seats the player in the car and puts the car, stopped, at the level's start place.</summary>
    void PutCar(Transform? at, string who)
    {
        if (at is null) Log.Error($"[{who}] level {CurrentLevelIndex} has no \"{PlayerPosName}\"");
        if (GameObject.World.FindObjectOfType<CarInteractionController>() is not { } car)
        {
            Log.Warning($"[{who}] no player car to put at the start");
            return;
        }
        // Refused while the walker carries a bar: the car goes to the start all the same.
        car.GetIn(0);
        if (at is not null) CarPlacement.PutAtRest(car.GameObject, at);
    }

    /// <summary>The track's last checkpoint was passed: pay and score the coins left.</summary>
    public void FinishLevel()
    {
        if (!_running) return;
        var run = _run;
        int coins = run.Counter?.CoinRemain ?? 0;
        DeviceServices.RecordEvent(FinishEvent);
        run.FinishPanel?.SetActive(true);
        TarvoLevelManager.SetNumber(run.RewardTitle, coins);
        int score = Score(coins, ScoreDivisor);
        TarvoLevelManager.SetNumber(run.ScoreTitle, score);
        if (run.ScoreSaveName.Length > 0)
            Preferences.SetInt(run.ScoreSaveName, Preferences.GetInt(run.ScoreSaveName, 0) + score);

        var record = CGData.Data;
        record.TimeRaceCurrentLevel = MissionLevels.Next(CurrentLevelIndex, run.Levels.Length);
        record.TimeRaceScore = score;
        // Kept apart from the counter, which the next run starts over: "X2" pays what this run earned.
        LastPaid = CGData.SetMoney(coins);
        CGData.SaveData();
        TarvoLevelManager.ArmDoubleReward(run.RewardButton, LastPaid);
        DestroyLevel();
    }

    /// <summary>Whole score points for the coins left; a divisor of 0 (or a negative one) scores nothing.</summary>
    public static int Score(int coins, int divisor) => divisor > 0 ? coins / divisor : 0;

    /// <summary>The counter ran out: the run fails without pay.</summary>
    public void FailedLevel()
    {
        if (!_running) return;
        _run.FailedPanel?.SetActive(true);
        DestroyLevel();
    }

    /// <summary>Ends the run, whatever state it is in; safe to run again.</summary>
    public void DestroyLevel()
    {
        EndRun();
        GameObject.SetActive(false);
    }

    /// <summary>Ends the run under way and starts the next one at once, through the object's activation.</summary>
    public void RestartLevel()
    {
        DestroyLevel();
        GameObject.SetActive(true);
    }

    void EndRun()
    {
        // The counter, the panels and the switch may be shared with the other kind of run: only a run of our own lets go of them.
        if (!_running) return;
        _running = false;
        var run = _run;
        _track?.FinishAction.RemoveListener(FinishLevel);
        _track = null;
        if (CurrentLevel != null) GameObject.Destroy(CurrentLevel);
        CurrentLevel = null;
        run.Counter?.StopCounter();
        GameObject.World.FindObjectOfType<MarkerSetter>()?.SetOn();
        if (SceneValues.Instance() is { } values) values.DoingSideMission = false;
        run.ExitButton?.OnClick.RemoveAllListeners();
        run.RestartButton?.OnClick.RemoveAllListeners();
        run.RacePannel?.SetActive(false);
        HoldCar(false);
    }
}
