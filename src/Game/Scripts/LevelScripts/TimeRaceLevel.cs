using Engine.Scenes;
using Engine.UI;
using Game.Scripts.Ads;
using Game.Scripts.UIScripts;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The time run: a checkpoint run on the car's own handling; its coins and its score divisor are remote values
/// (<see cref="GrabOnlineValues.Constant_values.TimeRaceReward"/>, <see cref="GrabOnlineValues.Constant_values.ScoreBaseOnRemainingCoin"/>).
/// </summary>
public sealed class TimeRaceLevel : CheckpointRun
{
    public const string StartLevelEvent = "TimeRace_StartLevel";
    public const string FinishLevelEvent = "TimeRace_FinishLevel";

    public bool Debug;
    public int DebugLevelIndex;
    /// <summary>Each holds a child "Player Pos" (where the car starts) and a <see cref="TrackManager.TrackTraceManager"/> with its checkpoints.</summary>
    public Prefab[] Levels = [];
    /// <summary>Preference key of the sum of this run's scores.</summary>
    public string ScoreSaveName = "TimeRaceScore";
    public CoinCounterUI? CoinCounterUI;
    /// <summary>The "X2" button; its caption is a label below it.</summary>
    public Button? RewardButton;
    public GameObject? FinishUIobj;
    public Label? RewardTitle, ScoreTitle;
    public GameObject? Failedobj;
    public GameObject? RacePannel;
    public Button? ExitFromRaceButton, RestartRaceButton;

    protected override RunParts Parts() => new(Debug, DebugLevelIndex, Levels, ScoreSaveName, CoinCounterUI, RewardButton,
        FinishUIobj, RewardTitle, ScoreTitle, Failedobj, RacePannel, ExitFromRaceButton, RestartRaceButton);

    protected override string StartEvent => StartLevelEvent;
    protected override string FinishEvent => FinishLevelEvent;
    protected override int StartCoins => GrabOnlineValues.ConstValues.TimeRaceReward;
    protected override int ScoreDivisor => GrabOnlineValues.ConstValues.ScoreBaseOnRemainingCoin;
}
