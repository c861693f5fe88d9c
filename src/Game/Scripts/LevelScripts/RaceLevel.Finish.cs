using Engine.Device;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.LevelScripts;

// The end of a race: the place paid and scored, the teardown every end runs, and the restart.
public sealed partial class RaceLevel
{
    /// <summary>Pays and scores finishing place <paramref name="Rate"/> (0 is first), shows the result and tears the race down.</summary>
    public void FinishRace(int Rate)
    {
        RaceFinish_UI_obj?.SetActive(true);
        TarvoLevelManager.SetNumber(Rate_Text, Rate + 1);

        var values = GrabOnlineValues.ConstValues;
        var pays = values.RaceRewardsBaseOnPostions;
        var scores = values.RaceScoreBaseOnPositions;
        int payment = 0, score = 0;
        var record = CGData.Data;
        if (Rate < 0 || Rate >= pays.Count)
            DeviceServices.RecordEvent(FailedEvent);
        else
        {
            DeviceServices.RecordEvent(FinishEvent);
            payment = pays[Rate];
            // The values are checked to hold a score for every paid place; a shorter list still must not break a finish.
            score = Rate < scores.Count ? scores[Rate] : 0;
            record.RacingCurrentLevel = MissionLevels.Next(CurrentLevelIndex, Levels.Length);
        }

        Preferences.SetInt(ScoreSaveName, Sum(Preferences.GetInt(ScoreSaveName), score));
        TarvoLevelManager.SetNumber(Score_Title, score);
        TarvoLevelManager.SetNumber(Race_Pay_Text, payment);

        // A balance at the top of the range takes less than the panel shows; "X2" repeats what it took.
        int paid = CGData.SetMoney(payment);
        record.RacingScore = Sum(record.RacingScore, score);
        CGData.SaveData();

        TarvoLevelManager.ArmDoubleReward(RewardButton, paid);
        DestroyLevel();
    }

    static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Ends the race, whatever state it is in; safe to run again, and a second run changes nothing.</summary>
    public void DestroyLevel()
    {
        // A restart still waiting must not bring a race back after this.
        _startTicket++;
        if (Running)
        {
            Running = false;
            ClearRace();
            if (SceneValues.Instance() is { } values) values.DoingSideMission = false;
            var world = GameObject.World;
            world.FindObjectOfType<MarkerSetter>()?.SetOn();
            world.FindObjectOfType<TrafficComponent>()?.UpdateTraffic(CGData.Data.NumberOfTrafficCars);
            ExitFromRaceButton?.OnClick.RemoveAllListeners();
            RestartRaceButton?.OnClick.RemoveAllListeners();
            RacePannel?.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Takes the level away. The player's car is kept: a countdown still running gives it its control back at its end.
    /// </summary>
    void ClearRace()
    {
        _finish?.OnEnterCollider.RemoveListener(OnCrossLine);
        _finish = null;
        if (CurrentLevel != null) GameObject.Destroy(CurrentLevel);
        CurrentLevel = null;
        _racers.Clear();
        _crossed.Clear();
    }

    /// <summary>
    /// Tears the race down and starts it again a second later (real time); the race then runs with the object off.
    /// A second restart, a teardown or the end of the object (a scene change) in that second starts nothing.
    /// </summary>
    public async Task RestartRace()
    {
        DestroyLevel();
        int ticket = ++_startTicket;
        await RealTime.Delay(RestartDelayMs);
        if (ticket != _startTicket || !IsAlive || GameObject.Scene is { IsLoaded: false }) return;
        StartRace();
    }
}
