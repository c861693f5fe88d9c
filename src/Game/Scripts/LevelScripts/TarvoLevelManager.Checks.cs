using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.Timing;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.PhoneScripts;

namespace Game.Scripts.LevelScripts;

// How the passenger judges the drive once seated: music, windows, the car's state, lateness and speed.
// Every charge goes through SetPoint; teardown stops these routines with the rest of the ride's.
public sealed partial class TarvoLevelManager
{
    partial void StartBehaviourChecks()
    {
        StartRoutine(CheckMusic());
        StartRoutine(CheckWindow());
        JudgeTheCar();
        StartRoutine(CheckIfLateToDestination());
        if (CurrentLevel.SpeedLimit) StartRoutine(CheckTheSpeed());
    }

    /// <summary>A component of the boarded car, or of the scene's one car when the boarded one lacks it.</summary>
    T? OfTheCar<T>() where T : Component
        => (BoardedCar != null && BoardedCar.IsAlive ? BoardedCar.GetComponent<T>() : null) ?? GameObject.World.FindObjectOfType<T>();

    /// <summary>Dirty costs the looks reward and the dirt penalty; a clean plain car only the looks reward; a clean customised one is praised.</summary>
    void JudgeTheCar()
    {
        var dirt = OfTheCar<CarDirt>();
        if (dirt != null && dirt.GetDirtValue() >= DirtDetection)
        {
            CurrentLevelTarvoRate -= OnCustomizeCarReward;
            SetPoint(OnCarDirtyDialoge.GetRandomDialoge(), OnCarDirtyNoticetext, OnCarDirtyPunish);
        }
        else if (OfTheCar<CarSetter>()?.IsItCustoizedCar() == true)
        {
            Say(NiceCarDialoge.GetRandomDialoge());
            Notice?.SetText(OnCustomizedCarText, PraiseColor);
        }
        else
        {
            CurrentLevelTarvoRate -= OnCustomizeCarReward;
        }
    }

    enum Wish { Met, WantsSilence, WantsMusic }

    // Without a music player in the scene the passenger cannot ask for anything.
    Wish MusicWish()
    {
        var player = GameObject.World.FindObjectOfType<MusicPlayer>();
        bool playing = player?.AudioSource is { IsPlaying: true };
        if (!CurrentLevel.MusicOn && playing) return Wish.WantsSilence;
        if (CurrentLevel.MusicOn && player != null && !playing) return Wish.WantsMusic;
        return Wish.Met;
    }

    IEnumerator CheckMusic()
    {
        yield return new WaitForSeconds(TimeForCheckTheMusic);
        switch (MusicWish())
        {
            case Wish.WantsSilence:
                Say(TurnMusicOffDialoge1.GetRandomDialoge());
                StartRoutine(CheckMusicStill());
                break;
            case Wish.WantsMusic:
                Say(TurnMusicOnDialoge1.GetRandomDialoge());
                StartRoutine(CheckMusicStill());
                break;
        }
    }

    IEnumerator CheckMusicStill()
    {
        yield return new WaitForSeconds(ChanceToCorrect);
        switch (MusicWish())
        {
            case Wish.WantsSilence:
                SetPoint(TurnMusicOffDialoge2.GetRandomDialoge(), OnMusicOnNoticetext, OnMusicOnPunish);
                break;
            case Wish.WantsMusic:
                SetPoint(TurnMusicOnDialoge2.GetRandomDialoge(), OnMusicOffNoticetext, OnMusicOnPunish);
                break;
        }
    }

    enum WindowWish { Met, WantsOpen, WantsClosed, NoCar }

    WindowWish WindowWishOf(CarInteractionController? car)
    {
        if (car == null || !car.IsAlive) return WindowWish.NoCar;
        bool open = car.IsAnyWindowOpen();
        if (CurrentLevel.WindowOpen && !open) return WindowWish.WantsOpen;
        if (!CurrentLevel.WindowOpen && open) return WindowWish.WantsClosed;
        return WindowWish.Met;
    }

    IEnumerator CheckWindow()
    {
        yield return new WaitForSeconds(TimeForCheckingTheWindow);
        switch (WindowWishOf(BoardedCar))
        {
            case WindowWish.WantsOpen:
                Say(OpenWindowDialoge1.GetRandomDialoge());
                StartRoutine(CheckWindowStill());
                break;
            case WindowWish.WantsClosed:
                Say(CloseWindowDialoge1.GetRandomDialoge());
                StartRoutine(CheckWindowStill());
                break;
        }
    }

    IEnumerator CheckWindowStill()
    {
        yield return new WaitForSeconds(ChanceToCorrect);
        // The car may have been swapped since boarding: judge the one there now.
        switch (WindowWishOf(GameObject.World.FindObjectOfType<CarInteractionController>()))
        {
            case WindowWish.WantsOpen:
                SetPoint(OpenWindowDialoge2.GetRandomDialoge(), OnNotOpenWindowNotice, OnWindowPunish);
                break;
            case WindowWish.WantsClosed:
                SetPoint(CloseWindowDialoge2.GetRandomDialoge(), OnOpenWindowNotice, OnWindowPunish);
                break;
            case WindowWish.Met:
                Say(ThankDialogeDialoge.GetRandomDialoge());
                break;
        }
    }

    /// <summary>Charged once, the first frame the destination countdown shows less than the critical time.</summary>
    IEnumerator CheckIfLateToDestination()
    {
        if (Timer is not { } timer) yield break;
        while (CriticalTime <= timer.GetTotalTime())
            yield return WaitForEndOfFrame.Instance;
        SetPoint(OnDestinationLateDialoge.GetRandomDialoge(), OnLateNoticetext, OnLatePunish);
    }

    /// <summary>Speeding is driving at the limit or above it; the speed read-out warns by the same rule.</summary>
    public static bool IsSpeeding(float speed, float limit) => speed >= limit;

    /// <summary>At or above the limit costs a charge, then the driver has a grace period before the next look.</summary>
    IEnumerator CheckTheSpeed()
    {
        while (true)
        {
            var car = GameObject.World.FindObjectOfType<CarInteractionController>()?.GetComponent<CarController>();
            if (car == null)
            {
                Log.Warning("[TarvoLevelManager] no car physics controller on the car; the speed limit is not checked");
                yield break;
            }
            while (car.IsAlive && !IsSpeeding(car.Speed, CurrentLevel.SpeedDetection))
                yield return WaitForEndOfFrame.Instance;
            if (!car.IsAlive)
            {
                // The car went away mid-ride: look again for the one there now.
                yield return null;
                continue;
            }
            SetPoint(OnSpeedDialoge.GetRandomDialoge(), OnSpeedNotice, OnSpeedPunish);
            yield return new WaitForSeconds(ChanceToCorrect);
        }
    }
}
