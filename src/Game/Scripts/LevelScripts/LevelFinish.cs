using System.Globalization;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// A result panel for timed runs: the time, the best time kept in "TimeRace_Record" (the most seconds seen)
/// and a payment worked out from the time. The payment is only shown; whoever shows the panel pays.
/// </summary>
public sealed class LevelFinish : Behaviour
{
    public const string RecordKey = "TimeRace_Record";

    public GameObject? TimeRace_UI_obj;
    public GameObject? NewRecordText_obj;
    public Label? ElistimatedTime_Text, ElistimatedTime_Record_Text, RaceTime_Payment_text;
    public int RewardOTimeRace;
    public int Reward_Elistimated_Time;

    public void FinishRaceTime(int ElistimatedSecond)
    {
        TimeRace_UI_obj?.SetActive(true);
        Show(ElistimatedTime_Text, ElistimatedSecond);
        int record = Preferences.GetInt(RecordKey, 0);
        bool beaten = record < ElistimatedSecond;
        // The panel is shown again run after run: an earlier record's marker must not stay up.
        NewRecordText_obj?.SetActive(beaten);
        if (beaten)
        {
            record = ElistimatedSecond;
            Preferences.SetInt(RecordKey, record);
        }
        Show(ElistimatedTime_Record_Text, record);
        // In whole numbers beyond the int range, so a large time cannot show a wrapped-round payment.
        Show(RaceTime_Payment_text, RewardOTimeRace + (long)Reward_Elistimated_Time * ElistimatedSecond);
    }

    public void FailedRaceTime()
    {
        TimeRace_UI_obj?.SetActive(true);
        NewRecordText_obj?.SetActive(false);
        Show(ElistimatedTime_Text, 0);
        Show(RaceTime_Payment_text, 0);
    }

    static void Show(Label? label, long value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
