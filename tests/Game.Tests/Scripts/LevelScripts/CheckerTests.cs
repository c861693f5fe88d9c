/*
 * Checks the Checker gate, which compares a player value with a required minimum and either raises
 * onSuccess or tells the player what is missing. Each row sets the job count, the chosen car or a
 * saved race score, runs Check once, and looks at the success event, the notification queue and
 * the error log. The expected message also selects the outcome: null means passed, empty means a
 * logged setup error, and other text is the exact notice.
 */
using Engine;
using Engine.Scenes;
using Engine.Storage;
using Game.Scenes;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.LevelScripts;

[Collection("Process state")]
public class CheckerTests
{
    const string Key = "RaceScore";

    [Theory]
    // Jobs: 7 of 10 tells the 3 missing; 10 of 10 lets him on.
    [InlineData(CheckType.TarvoJobCount, 10, 7, false, null, null, "هنوز 3 سفر مانده")]
    [InlineData(CheckType.TarvoJobCount, 10, 10, false, null, null, null)]
    // No car chosen: the prefix alone, whatever the number.
    [InlineData(CheckType.CarIsChosen, 5, 0, false, null, null, "هنوز ")]
    [InlineData(CheckType.CarIsChosen, 5, 0, true, null, null, null)]
    // A race score never saved counts as 0.
    [InlineData(CheckType.RaceRate, 4, 0, false, Key, null, "هنوز 4 سفر مانده")]
    [InlineData(CheckType.RaceRate, 4, 0, false, Key, 6, null)]
    // Without its key the gate stays shut and says nothing to the player.
    [InlineData(CheckType.RaceRate, 4, 0, false, "", 6, "")]
    public void The_gate_lets_the_player_on_or_says_how_much_is_missing(CheckType type, int min, int jobs, bool carChosen,
        string? key, int? score, string? message)
    {
        using var g = new GameHost();
        try
        {
            // The HUD supplies the KZN_Notification queue that is searched for after the check.
            g.Build(scene => CityHud.Build(scene));
            var errors = new List<string>();
            // Listening starts before the gate is created, so errors from its setup are caught as
            // well as those from Check. The list is locked because log calls may arrive from
            // another thread.
            using (Log.Listen((level, text) => { if (level == LogLevel.Error) lock (errors) errors.Add(text); }))
            {
                var (checker, passed) = g.Do(() =>
                {
                    CGData.Data.CurrentTarvoJobDone = jobs;
                    CGData.Data.CarIsChosen = carChosen;
                    // A null score leaves the preference unwritten, which is how the never-saved
                    // row is made. The score goes under the fixed Key even when the gate's own key
                    // is empty, so that row has a passing score of 6 the gate must not use.
                    if (score is { } s) Preferences.SetInt(Key, s);
                    var c = new GameObject("Gate").AddComponent<Checker>(k =>
                    {
                        k.checkType = type;
                        k.minRequiredValue = min;
                        k.raceScoreSaveKey = key;
                        // The message is prefix, missing amount, suffix: a minimum of 10 with 7
                        // jobs done puts 3 in the middle. The car check uses the prefix alone,
                        // trailing space included.
                        k.messagePrefix = "هنوز ";
                        k.messageSuffix = " سفر مانده";
                    });
                    // A list rather than a flag, so that Assert.Single also catches the event
                    // being raised twice.
                    var passed = new List<bool>();
                    c.onSuccess.AddListener(() => passed.Add(true));
                    return (c, passed);
                });
                g.Step(1);
                g.Do(() => checker.Check());
                g.Step(1);
                var titles = g.Do(() => World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications.Select(n => (n.Type, n.Title)).ToArray());
                if (message is null)
                {
                    Assert.Single(passed);
                    Assert.Empty(titles);
                }
                else
                {
                    Assert.Empty(passed);
                    if (message.Length == 0)
                    {
                        Assert.Empty(titles);
                        // The log must name the missing field, since the player is shown nothing
                        // that would explain the shut gate.
                        Assert.Contains(errors, e => e.Contains("raceScoreSaveKey", StringComparison.Ordinal));
                    }
                    else Assert.Equal([(1, message)], titles);
                }
            }
        }
        finally { CGData.ResetProcessState(); }
    }
}
