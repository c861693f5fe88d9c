using System.Globalization;
using Engine.Device;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.LevelScripts;

// The end of a ride: arrival, pay and rating, failure, and the teardown every end runs.
public sealed partial class TarvoLevelManager
{
    void OnArrive()
    {
        if (CurrentLevelTarvoRate <= 0) FailedTarvoLevel(OnPassengerUnpleasedString);
        else FinishTarvoLevel();
    }

    public void FinishTarvoLevel()
    {
        DeviceServices.RecordEvent(FinishEvent);
        Fade(PayTheRide);
    }

    public void FailedTarvoLevel(string FailedCasue)
    {
        DeviceServices.RecordEvent(FailedEvent);
        Fade(() => FailTheRide(FailedCasue));
    }

    /// <summary>For the ride's own cancel button.</summary>
    public void CancelTheTravel() => FailedTarvoLevel(OnCancellTheTravelString);

    void Fade(Action atBlack)
    {
        if (Fader != null) Fader.StartFade(atBlack);
        else atBlack();
    }

    /// <summary>
    /// The pay of a ride, in single precision with each part truncated toward zero as the result panel
    /// shows it. No part is below 0 and the sum stops at the integer range: a pay never takes coins away.
    /// </summary>
    public static (int level, int rating, int premium, int total) Pay(float score, float baseScore, float rating, float maxRating,
        int levelReward, int ratingReward, bool velmo, int velmoReward)
    {
        int level = Part(score, baseScore, levelReward);
        int ratingPay = Part(rating, maxRating, ratingReward);
        int premium = velmo ? Math.Max(0, velmoReward) : 0;
        return (level, ratingPay, premium, (int)Math.Min((long)level + premium + ratingPay, int.MaxValue));
    }

    // A zero maximum in a damaged record would make the ratio NaN, whose whole-number value is undefined: no pay then.
    static int Part(float value, float of, int reward)
    {
        float product = value / of * (float)reward;
        if (!float.IsFinite(product) || product <= 0) return 0;
        return product >= int.MaxValue ? int.MaxValue : (int)product;
    }

    void PayTheRide()
    {
        // Charges during the finishing fade (a crash, lateness) may have used the score up since arrival:
        // that ride has failed, it is not paid a negative sum.
        if (!(CurrentLevelTarvoRate > 0))
        {
            DeviceServices.RecordEvent(FailedEvent);
            FailTheRide(OnPassengerUnpleasedString);
            return;
        }
        DestrtoyLevel();
        Tarvo_UI_obj?.SetActive(true);
        if (Star_UI != null) Star_UI.FillAmount = TotalTarvoRate > 0 ? CurrentLevelTarvoRate / TotalTarvoRate : 0;

        var record = CGData.Data;
        var values = GrabOnlineValues.ConstValues;
        var (level, rating, premium, total) = Pay(CurrentLevelTarvoRate, TotalTarvoRate, record.TarvoRate, record.MaxTarvoRate,
            values.TarvoLevelTotalReward, values.TarvoRewardBasOnTarvoLevel, Velmo, values.VelmoAdditionalMoney);
        TotalPayment = total;
        SetNumber(LevelPayTitle, level);
        SetNumber(TarvoRewardPayTitle, rating);
        SetNumber(VelmoPayTitle, premium);
        SetNumber(TotalPayTitle, total);
        CloseButton?.OnClick.SetOnlyRuntimeListener(() => Tarvo_UI_obj?.SetActive(false));
        GameObject.World.FindObjectOfType<HelpScript>()?.ShowHelpAfter(RideHelpPage, Tarvo_UI_obj);

        record.CurrentTarvoLevel = MissionLevels.Next(CurrentlevelIndex, Levels.Length);
        CGData.SetTarvoRate(CurrentLevelTarvoRate);
        // A balance at the top of the range takes less than the panel shows; "X2" repeats what it took.
        TotalPayment = CGData.SetMoney(TotalPayment);
        record.CurrentTarvoJobDone += 1;
        CGData.SaveData();

        ArmDoubleReward(RewardButton, TotalPayment);
    }

    /// <summary>The result panel's "X2": every rewarded video watched pays the same sum again.</summary>
    internal static void ArmDoubleReward(Button? button, int paid)
    {
        if (button == null) return;
        button.GameObject.SetActive(true);
        var caption = button.GameObject.GetComponentInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = "X2";
        button.OnClick.SetOnlyRuntimeListener(() => AdRewardVideo.ShowVideo(() =>
        {
            CGData.SetMoney(paid);
            CGData.SaveData();
        }, null, AdSettings.DoubleScoreZoneID));
    }

    internal static void SetNumber(Label? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    void FailTheRide(string cause)
    {
        DestrtoyLevel();
        CGData.SetTarvoRate(-GrabOnlineValues.ConstValues.TarvoFailPunish);
        Tarvo_Failed_Ui?.SetActive(true);
        if (FailedCauseText != null) FailedCauseText.Text = cause;
        CGData.SaveData();
    }

    /// <summary>Ends the ride, whatever state it is in; safe to run again.</summary>
    public void DestrtoyLevel()
    {
        if (_hitEventWired is { } hits)
        {
            hits.OnHit.RemoveListener(OnCrash);
            hits.OnHit.RemoveListener(OnPassengerHit);
        }
        // The car may have changed since the ride began (a new spawn): unhook from the one there now too.
        if (GameObject.World.FindObjectOfType<CarHitEvent>() is { } current && current != _hitEventWired)
        {
            current.OnHit.RemoveListener(OnCrash);
            current.OnHit.RemoveListener(OnPassengerHit);
        }
        _hitEventWired = null;
        TarvoSpeedLimitation?.SetActive(false);
        GameObject.World.FindObjectOfType<MarkerSetter>()?.SetOn();
        StopAllRoutines();
        Timer?.StopTimer();
        if (LevelObj != null) GameObject.Destroy(LevelObj);
        if (Traveler != null) GameObject.Destroy(Traveler);
        LevelObj = null;
        Traveler = null;
        PickUpPlace = null;
        Destination = null;
        BoardedCar = null;
        TravelerInCar = false;
        GameObject.SetActive(false);
        OnEndLevel.Invoke();
    }
}
