using System.Collections;
using Engine.Audio;
using Engine.Events;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Vehicles;
using Game.Scenes.Texts;
using Game.Scripts.GarageNew;
using Game.Scripts.MobileController;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GamePlayScripts;

/// <summary>The car's engine health and fuel: starting, wear from collisions, a worn engine's refusals and stalls, repairs and refuel.</summary>
public sealed class CarHealthControl : Behaviour
{
    public AudioSource? StartAudioSource;
    public AudioSource? CarFixingAudioSource;
    public AudioClip? NormalStartSound;
    public AudioClip? BrokenStartSound;
    public float CurrentHealth = 1f;
    public float CriticalHealth = 0.3f;
    public int MaxTryinCountOnCritical = 4;
    public int MinTryinCountOnCritical = 2;
    public float DamageStep = 0.1f;
    public float MaximumSpeed = 30f;
    public float StartingDelay = 1f;
    public float NotStartingDelay = 1f;
    public float MinCriticalWorkingTime = 10f, MaxCriticalWorkingTime = 30f;
    public float FixingSpeed = 0.1f;
    public float FuelTankCapacity = 50f;
    public float CurrentFuel = 50f;
    public float fuelConsumption = 0.05f;
    /// <summary>How much fuel driving burns between two saves of the figure: saved every frame, it rewrote the settings
    /// file once a second. A pause, a quit and leaving the scene save it exactly.</summary>
    public const float FuelSaveStep = 0.25f;
    float _savedFuel = float.NaN;
    public readonly GameEvent OnStartEngine = new();
    public readonly GameEvent OnCriticalFixEnded = new();

    public CarDirt? CarDirt;
    public bool Starting;
    public bool EngineRunning;
    public bool CriticalEngineFunctioning;
    public bool CriticalFixEventInvoked;
    public int CurrentTryingCount;
    public string Savename = "";

    /// <summary>The repair button whose press and release run the fixing sound; the car-side controller hands its clone over.</summary>
    public MB_Button? CarFixingButton;
    /// <summary>The source of the random try counts and stall times; scene data may seed it.</summary>
    public Random Random = new();

    public const string BrokenTitle = SharedTexts.Car.BrokenTitle;
    public const string BrokenHint = SharedTexts.Car.BrokenHint;
    public const string NoFuelTitle = SharedTexts.Car.NoFuelTitle;
    public const string NoFuelHint = SharedTexts.Car.NoFuelHint;
    public const string StalledTitle = SharedTexts.Car.StalledTitle;
    /// <summary>Posted when the player gives gas with the engine off.</summary>
    public const string StartFirstHint = SharedTexts.Car.StartFirstHint;
    /// <summary>Posted when a worn engine does not catch.</summary>
    public const string NoCatchTitle = SharedTexts.Car.NoCatchTitle;
    /// <summary>Seconds between two reminders to start the engine.</summary>
    public float StartHintInterval = 4f;

    CarController? _car;
    CarHitEvent? _hits;
    MB_Button? _wiredButton;
    readonly List<Routine> _countdowns = [];
    Routine? _attempt;
    bool _started;
    bool _gasHeld;
    float _sinceStartHint = float.MaxValue;

    public string HealthKey => Keys().Health;
    public string FuelKey => Keys().Fuel;

    // Saved every frame while the car moves: the keys are made once per name, not once a frame.
    (string Name, string Health, string Fuel) _keys = ("", "CarHealth", "CarFuel");

    (string Name, string Health, string Fuel) Keys()
    {
        if (_keys.Name != Savename) _keys = (Savename, Savename + "CarHealth", Savename + "CarFuel");
        return _keys;
    }

    protected override void Start()
    {
        CarDirt ??= GetComponent<CarDirt>() ?? GetComponentInParent<CarDirt>();
        _car = GetComponent<CarController>() ?? GetComponentInParent<CarController>();
        EngineRunning = _car?.EngineRunning ?? false;
        SetTryingCount();
        Savename = (GetComponent<CarSetter>() ?? GetComponentInParent<CarSetter>())?.CarData.name ?? "";
        if (Preferences.HasKey(HealthKey))
        {
            CurrentHealth = Preferences.GetFloat(HealthKey, 1f);
            CurrentFuel = Preferences.GetFloat(FuelKey, FuelTankCapacity);
        }
        else
        {
            CurrentHealth = 1f;
            CurrentFuel = FuelTankCapacity;
            Save();
        }
        _hits = GetComponent<CarHitEvent>() ?? GetComponentInParent<CarHitEvent>();
        _hits?.OnHit.AddListener(GetHit);
        StartAudioSource ??= AddSource("Starter");
        CarFixingAudioSource ??= AddSource("Fixing", loop: true);
        NormalStartSound ??= StarterSounds.Normal;
        BrokenStartSound ??= StarterSounds.Broken;
        CarFixingAudioSource.Clip ??= StarterSounds.Fixing;
        // Whichever of the two starts first, the repair button ends up wired once: the car-side controller hands its clone over too.
        CarFixingButton ??= GetComponent<CarInteractionController>()?.CarFixingButton?.GetComponent<MB_Button>();
        WireFixingButton(CarFixingButton);
        _started = true;
    }

    AudioSource AddSource(string name, bool loop = false)
    {
        var go = GameObject.CreateChild(name + " Sound");
        return go.AddComponent<AudioSource>(s => { s.Loop = loop; s.PlayOnAwake = false; });
    }

    /// <summary>Binds the repair button's press and release to the fixing sound; a button wired before is let go.</summary>
    public void WireFixingButton(MB_Button? button)
    {
        if (_wiredButton != null)
        {
            _wiredButton.OnClick.RemoveListener(StartFixingSound);
            _wiredButton.OnRelease.RemoveListener(StopFixingSound);
        }
        CarFixingButton = _wiredButton = button;
        if (button == null) return;
        button.OnClick.AddListener(StartFixingSound);
        button.OnRelease.AddListener(StopFixingSound);
    }

    void StartFixingSound() => CarFixingAudioSource?.Play();
    void StopFixingSound() => CarFixingAudioSource?.Stop();

    protected override void OnDestroy()
    {
        if (_started) Save();
        _hits?.OnHit.RemoveListener(GetHit);
        WireFixingButton(null);
    }

    protected override void Update()
    {
        if (!_started) return;
        RemindToStart();
        if (!EngineRunning || CarDirt is not { isMoving: true }) return;
        CurrentFuel -= fuelConsumption * Time.DeltaTime;
        if (CurrentFuel <= 0f) KillEngine();
        if (!(MathF.Abs(_savedFuel - CurrentFuel) < FuelSaveStep)) Save();
    }

    protected override void OnApplicationPause(bool paused) { if (paused) Save(); }
    protected override void OnApplicationQuit() => Save();

    // Gas on a dead engine does nothing; the player is told why, once per press and not too often.
    void RemindToStart()
    {
        _sinceStartHint += Time.UnscaledDeltaTime;
        bool gas = _car is { CanControl: true, ThrottleInput: > 0.2f } && !EngineRunning && !Starting;
        if (gas && !_gasHeld && _sinceStartHint >= StartHintInterval)
        {
            _sinceStartHint = 0f;
            Notify(3, StartFirstHint, 2f);
        }
        _gasHeld = gas;
    }

    public void GetHit(string Tag, float Speed, GameObject? hitobj)
    {
        float ratio = MaximumSpeed > 0f ? Speed / MaximumSpeed : 0f;
        CurrentHealth = Math.Clamp(CurrentHealth - DamageStep * ratio, 0f, 1f);
        // Damage is kept at once: quitting right after a crash must not repair the car.
        Save();
        if (CurrentHealth <= 0f) { KillEngine(); return; }
        if (CurrentHealth <= CriticalHealth && !CriticalEngineFunctioning) StartCountdown();
    }

    public void StartEngine()
    {
        if (Starting) return;
        if (EngineRunning) { KillEngine(); return; }
        if (CurrentHealth <= 0f)
        {
            RunAttempt(false);
            Notify(1, BrokenTitle);
            Notify(4, BrokenHint);
            return;
        }
        if (CurrentFuel <= 0f)
        {
            RunAttempt(false);
            Notify(1, NoFuelTitle);
            Notify(4, NoFuelHint);
            return;
        }
        if (CurrentHealth > CriticalHealth) { RunAttempt(true); return; }
        if (CurrentTryingCount <= 0)
        {
            SetTryingCount();
            StartCountdown();
            RunAttempt(true);
        }
        else
        {
            CurrentTryingCount--;
            RunAttempt(false);
        }
    }

    public void KillEngine()
    {
        _car?.KillEngine();
        EngineRunning = false;
        CancelCountdowns();
        // A stall or a breakdown during the starter's turn ends that start too.
        if (_attempt != null) { StopRoutine(_attempt); _attempt = null; Starting = false; }
        if (_started) Save();
    }

    public float FixTheEngine()
    {
        if (CurrentHealth < CriticalHealth)
        {
            CriticalFixEventInvoked = false;
            CurrentHealth = Math.Clamp(CurrentHealth + FixingSpeed * Time.DeltaTime, 0f, CriticalHealth);
        }
        else if (!CriticalFixEventInvoked)
        {
            CriticalFixEventInvoked = true;
            OnCriticalFixEnded.Invoke();
        }
        return RepairPercent;
    }

    /// <summary>How far the hand repair has brought the engine towards its critical level, 0..100 (may pass 100 above it).</summary>
    // With no critical band the repair has nothing left to do.
    public float RepairPercent => CriticalHealth > 0f ? CurrentHealth / CriticalHealth * 100f : 100f;

    public void FixFullEngine()
    {
        CurrentHealth = 1f;
        CancelCountdowns();
        Save();
    }

    public void FullFuel()
    {
        CurrentFuel = FuelTankCapacity;
        Save();
    }

    public float GetHealthValue() => CurrentHealth;
    public float GetFuelValue() => FuelTankCapacity > 0f ? CurrentFuel / FuelTankCapacity : 0f;

    public void SetTryingCount()
    {
        int lo = MinTryinCountOnCritical, hi = MaxTryinCountOnCritical;
        CurrentTryingCount = hi > lo ? Random.Next(lo, hi) : lo;
    }

    public void Save()
    {
        Preferences.SetFloat(HealthKey, CurrentHealth);
        Preferences.SetFloat(FuelKey, CurrentFuel);
        _savedFuel = CurrentFuel;
    }

    void RunAttempt(bool succeed)
    {
        _attempt = StartRoutine(Attempt(succeed));
    }

    IEnumerator Attempt(bool succeed)
    {
        Starting = true;
        var clip = succeed ? NormalStartSound : BrokenStartSound;
        if (clip != null) StartAudioSource?.PlayOneShot(clip);
        float wait = succeed ? StartingDelay : NotStartingDelay;
        yield return new WaitForSeconds(wait);
        if (!succeed && CurrentHealth > 0f && CurrentFuel > 0f) Notify(1, NoCatchTitle, 1.5f);
        if (succeed)
        {
            OnStartEngine.Invoke();
            EngineRunning = true;
            _car?.StartEngine(true);
            // A critical engine never runs without its stall pending.
            if (CurrentHealth <= CriticalHealth && !CriticalEngineFunctioning) StartCountdown();
        }
        Starting = false;
        _attempt = null;
    }

    void StartCountdown()
    {
        CriticalEngineFunctioning = true;
        Routine? r = null;
        r = StartRoutine(Countdown(() => r));
        _countdowns.Add(r);
    }

    IEnumerator Countdown(Func<Routine?> self)
    {
        CriticalEngineFunctioning = true;
        float lo = MinCriticalWorkingTime, hi = MathF.Max(MinCriticalWorkingTime, MaxCriticalWorkingTime);
        float wait = lo + (float)Random.NextDouble() * (hi - lo);
        yield return new WaitForSeconds(wait);
        if (self() is { } me) _countdowns.Remove(me);
        CriticalEngineFunctioning = false;
        // An engine mended meanwhile (the tutorial hands the car back its own health) runs on.
        if (CurrentHealth > CriticalHealth) yield break;
        bool wasRunning = EngineRunning;
        KillEngine();
        // A stall armed while the engine was off has nothing to shut down.
        if (wasRunning) Notify(1, StalledTitle);
    }

    void CancelCountdowns()
    {
        foreach (var r in _countdowns) StopRoutine(r);
        _countdowns.Clear();
        CriticalEngineFunctioning = false;
    }

    static void Notify(int type, string title, float seconds = 1f)
        => KZN_Notification.Notif(new KZN_Notification_Message(type, seconds, title, "", null, null, null));
}
