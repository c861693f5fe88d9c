/*
 * Decides whether an action may go ahead: Check picks what to test by checkType, then raises
 * onSuccess or shows the player a notice. The job count and the race score go through Judge, which
 * compares them with minRequiredValue, while the chosen car is a plain yes or no. Tell builds the
 * notice.
 */
using System.Globalization;
using Engine;
using Engine.Events;
using Engine.Scenes;
using Engine.Storage;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// A gate in front of an action: <see cref="Check"/> raises <see cref="onSuccess"/> when the requirement is met,
/// otherwise it tells the player how much is still missing.
/// </summary>
public sealed class Checker : Behaviour
{
    public CheckType checkType;
    public int minRequiredValue;
    public string? raceScoreSaveKey;
    public string? messagePrefix;
    public string? messageSuffix;
    public int notificationId = 1;
    public float notificationDelay = 2f;
    public readonly GameEvent onSuccess = new();

    public void Check()
    {
        switch (checkType)
        {
            case CheckType.TarvoJobCount:
                Judge(CGData.Data.CurrentTarvoJobDone);
                break;
            case CheckType.CarIsChosen:
                // There is no amount to miss here, so Tell gets 0 and shows the prefix alone.
                if (CGData.Data.CarIsChosen) onSuccess.Invoke();
                else Tell(0);
                break;
            case CheckType.RaceRate:
                if (string.IsNullOrEmpty(raceScoreSaveKey))
                {
                    Log.Error("[Checker] RaceRate check requires a valid raceScoreSaveKey.");
                    return;
                }
                // A score not yet saved reads as 0.
                Judge(Preferences.GetInt(raceScoreSaveKey, 0));
                break;
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Checker] Unhandled CheckType: {0}", (int)checkType));
                break;
        }
    }

    /// <summary>
    /// Meeting the minimum exactly passes. With 5 required and 3 reached, Tell gets 2 and writes it
    /// between prefix and suffix, which must bring their own spaces.
    /// </summary>
    void Judge(int have)
    {
        if (have >= minRequiredValue) onSuccess.Invoke();
        else Tell(minRequiredValue - have);
    }

    void Tell(int shortfall)
    {
        string text = shortfall <= 0
            ? messagePrefix ?? ""
            : string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", messagePrefix, shortfall, messageSuffix);
        KZN_Notification.Notif(new KZN_Notification_Message(notificationId, notificationDelay, text, "", null, null, null));
    }
}
