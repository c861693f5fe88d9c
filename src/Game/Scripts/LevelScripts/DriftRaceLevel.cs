using Engine.Scenes;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The drift run: a checkpoint run on the car's drift handling, from <see cref="MaxCoin"/> coins down. The drift
/// switch is held on and hidden while it runs, and the standard handling comes back however it ends.
/// </summary>
public sealed class DriftRaceLevel : CheckpointRun
{
    public const string StartLevelEvent = "DriftRace_StartLevel";
    public const string FinishLevelEvent = "DriftRace_FinishLevel";

    public bool Debug;
    public int DebugLevelIndex;
    /// <summary>Each holds a child "Player Pos" (where the car starts) and a <see cref="TrackManager.TrackTraceManager"/> with its checkpoints.</summary>
    public Prefab[] Levels = [];
    /// <summary>Preference key of the sum of this run's scores.</summary>
    public string ScoreSaveName = "DriftRaceScore";
    public int MaxCoin = 150;
    public int ScoreBaseOnRemainCoin = 10;
    public CoinCounterUI? CoinCounterUI;
    /// <summary>The "X2" button; its caption is a label below it.</summary>
    public Button? RewardButton;
    public GameObject? FinishUIobj;
    public Label? RewardTitle, ScoreTitle;
    public GameObject? Failedobj;
    public DriftMode? DriftModelUI;
    public GameObject? RacePannel;
    public Button? ExitFromRaceButton, RestartRaceButton;

    protected override RunParts Parts() => new(Debug, DebugLevelIndex, Levels, ScoreSaveName, CoinCounterUI, RewardButton,
        FinishUIobj, RewardTitle, ScoreTitle, Failedobj, RacePannel, ExitFromRaceButton, RestartRaceButton);

    protected override string StartEvent => StartLevelEvent;
    protected override string FinishEvent => FinishLevelEvent;
    protected override int StartCoins => MaxCoin;
    protected override int ScoreDivisor => ScoreBaseOnRemainCoin;

    protected override void HoldCar(bool running) => DriftModelUI?.HoldForRun(running);
}
