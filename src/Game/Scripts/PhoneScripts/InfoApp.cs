using System.Globalization;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.PhoneScripts;

/// <summary>The statistics app: Tarvo jobs done, the three races' score totals and the side mission's bars, read afresh each time it opens.</summary>
public sealed class InfoApp : Behaviour
{
    /// <summary>The preferences the races and the side mission keep their totals under.</summary>
    public const string RaceScoreKey = "RaceScore", TimeRaceScoreKey = "TimeRaceScore", DriftRaceScoreKey = "DriftRaceScore",
        DeliveredBarsKey = "DeliverySideMissionDelivered Bar";

    public Label? TarvoJobsDone, RaceScore, TimeRaceScore, DriftRaceScore, SideLevelBarDelivered;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Set(TarvoJobsDone, CGData.Data.CurrentTarvoJobDone);
        Set(RaceScore, Preferences.GetInt(RaceScoreKey, 0));
        Set(TimeRaceScore, Preferences.GetInt(TimeRaceScoreKey, 0));
        Set(DriftRaceScore, Preferences.GetInt(DriftRaceScoreKey, 0));
        if (SideLevelBarDelivered != null)
            SideLevelBarDelivered.Text = Number(CGData.Data.TotalSideLevelBar) + "/" + Number(Preferences.GetInt(DeliveredBarsKey, 0));
    }

    static void Set(Label? label, int value)
    {
        if (label != null) label.Text = Number(value);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
