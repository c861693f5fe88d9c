using System.Collections;
using Engine;
using Engine.Device;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
// Not System.Threading.Timer, which the implicit usings also bring in.
using Timer = Game.Scripts.UIScripts.Timer;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The Tarvo cargo delivery. Turning the object on starts the next delivery level: the player carries the
/// level's cargo bar to the car's trunk and drives it to the destination while crashes wear the cargo down.
/// Turning the object off tears the job down.
/// </summary>
public sealed class DeliveryJob : Behaviour, ICargoHealth
{
    public const string StartEvent = "StartLevel_Delivery";
    public const string FinishEvent = "FinishLevel_Delivery";
    public const string FailedEvent = "FailedLevel_Delivery";
    public const string BarName = "Tarvo Bar";
    public const string LoadTitle = CityTexts.Delivery.LoadTitle;
    public const string DeliverTitle = CityTexts.Delivery.DeliverTitle;
    /// <summary>Posted as a job starts, with the cargo's place under it.</summary>
    public const string CollectTitle = CityTexts.Delivery.CollectTitle;
    public static readonly Color PenaltyColor = new(1, 0, 0, 1);

    public bool Debug;
    public int DebugIndex;
    /// <summary>Each holds a <see cref="BarHolder"/> with the bar "Tarvo Bar", and the pickup place and destination named by <see cref="JobChildNames"/>.</summary>
    public Prefab[] Levels = [];
    public float CriticalTime = 20f;
    public float BarHealthDamageOnEachCrash = 0.25f;
    public float Hitdetection = 6f;
    public float TotalTarvoRate = 1f;
    public float OnCrashPunish, OnLatePunish;
    public string OnCrashNotice = "", OnLateNotice = "";
    public TimeSetting PickupTimeSetting = new(0, 2, 0);
    public TimeSetting DeliverTimeSetting = new(0, 3, 0);
    /// <summary>The cargo health read-out; on from loading to teardown.</summary>
    public GameObject? BarHealthShower;
    public Timer? Timer;
    public PointNotice? Notice;
    public Button? RewardButton;
    public GameObject? Tarvo_UI_obj;
    public Image? Star_UI;
    public Label? TotalPayTitle, VelmoPayTitle, TarvoRewardPayTitle, LevelPayTitle;
    public GameObject? Tarvo_Failed_Ui;
    public Label? CauseText;
    public string OnTimeOut = "", OnBarDamage = "", OnCancelTheDelivery = "";
    /// <summary>Cause shown when crashes and lateness have used the whole score up by the delivery.</summary>
    public string OnScoreUsedUp = "";
    public readonly GameEvent OnEndLevel = new();

    // Run-time state of the job under way.
    public int CurrentLevelIndex;
    public float CurrentTarvoRate;
    public float CurrentBarHealth { get; private set; }
    public Prefab? CurrentLevel;
    public ScreenFader? ScreenFader;
    public GameObject? LevelObj;
    public GameObject? TruckBar;
    public BarHolder? BarHolder;
    public SimpleTrigger? PickupPlace;
    public TarvoTrigger? Destination;
    /// <summary>The sum of the last paid job; the "X2" button pays it again.</summary>
    public int TotalPayment;

    /// <summary>Whether the cargo sits in the trunk and the drive to the destination is on.</summary>
    public bool Loaded { get; private set; }
    MissionMarker? _trunkMarker;

    CarHitEvent? _hits;
    BarHolder? _trunk;
    FPS_Controller? _walker;
    bool _running;
    int _job;

    protected override void OnEnable() => StartLevel();

    protected override void OnDisable() => DestroyLevel();

    void StartLevel()
    {
        DeviceServices.RecordEvent(StartEvent);
        _running = true;
        _job++;
        Loaded = false;
        if (MissionLevels.Pick(this, nameof(DeliveryJob), Levels.Length, Debug ? DebugIndex : CGData.Data.CurrentTarvoDeliveryLevel) is not { } index) return;
        CurrentLevelIndex = index;
        CurrentLevel = Levels[index];

        GameObject.World.FindObjectOfType<MarkerSetter>()?.SetOff();
        ScreenFader = GameObject.World.FindObjectOfType<ScreenFader>();
        TotalTarvoRate = MissionLevels.BaseScore(nameof(DeliveryJob), TotalTarvoRate);
        CurrentTarvoRate = TotalTarvoRate;

        LevelObj = GameObject.Instantiate(CurrentLevel);
        LevelObj.SetActive(true);
        BarHolder = LevelObj.GetComponentInChildren<BarHolder>(includeInactive: true);
        TruckBar = BarHolder?.Bar;
        PickupPlace = LevelObj.Transform.Find(JobChildNames.PickupPlace)?.GetComponent<SimpleTrigger>();
        Destination = LevelObj.Transform.Find(JobChildNames.Destination)?.GetComponent<TarvoTrigger>();
        if (BarHolder is null || TruckBar is null || Destination is null)
            Log.Error($"[DeliveryJob] level {index} lacks its cargo bar or its Destination");
        if (Destination != null)
        {
            Destination.GameObject.SetActive(false);
            Destination.Event.AddListener(OnArrive);
        }

        _trunk = GameObject.World.FindObjectOfType<CarInteractionController>()?.BarHolder;
        BarHolder?.OnGettingBar.AddListener(() =>
        {
            KZN_Notification.Notif(new KZN_Notification_Message(3, 2f, LoadTitle, CityTexts.Delivery.TrunkPlace, null, null, null));
            GuideToTrunk(true);
        });
        _trunk?.OnPuttingBar.AddListener(OnLoading);
        _walker = Walker();
        _walker?.OnDestroyingBar.AddListener(OnBarThrownAway);

        // Where to go: the loading bay beside the cargo is named, and its marker shows it on the map and over the roofs.
        if (PickupPlace?.GetComponent<MissionMarker>() is { } marker)
            KZN_Notification.Notif(new KZN_Notification_Message(3, 3f, CollectTitle, marker.PlaceName, null, null, null));

        Timer?.StartTimer(PickupTimeSetting, TimedOut);
        StartRoutine(LatenessCheck());
    }

    /// <summary>The walking player; off while the player sits in the car, so inactive ones count.</summary>
    FPS_Controller? Walker()
        => GameObject.World.FindObjectOfType<CarInstantiate>(includeInactive: true)?.PlayerObject?.GetComponent<FPS_Controller>()
           ?? GameObject.World.FindObjectOfType<FPS_Controller>(includeInactive: true);

    void TimedOut() => FailedTarvoLevelUI(OnTimeOut);

    void OnBarThrownAway(string name)
    {
        if (name == BarName) FailedTarvoLevelUI(OnBarDamage);
    }

    /// <summary>With the crate in hand the next place is the car's trunk: the guide, the pin and the column move to the car.</summary>
    void GuideToTrunk(bool on)
    {
        if (on && _trunkMarker is null && _trunk?.GetComponentInParent<CarInteractionController>(includeInactive: true) is { } car)
        {
            // On the car, not on the trunk's holder: the holder is off while the trunk is shut.
            var spot = car.GameObject.CreateChild("Trunk Marker");
            spot.Transform.Position = _trunk.Transform.Position;
            float lift = _trunk.Transform.Position.Y - car.Transform.Position.Y;
            _trunkMarker = spot.AddComponent<MissionMarker>(m =>
            {
                m.Color = Palette.Amber;
                m.Glyph = MapGlyphs.Crate;
                m.PlaceName = CityTexts.Delivery.TrunkPlace;
                m.RingRadius = 1.4f;
                m.Lift = lift;
            });
        }
        if (_trunkMarker is { IsAlive: true }) _trunkMarker.Enabled = on;
        if (PickupPlace?.GetComponent<MissionMarker>() is { } bay) bay.Enabled = !on && !Loaded;
    }

    void OnLoading()
    {
        // The trunk takes any bar (a side mission's too); only this job's own cargo loads it.
        if (TruckBar is null || _trunk?.Bar != TruckBar) return;
        GuideToTrunk(false);
        CurrentBarHealth = 1f;
        Loaded = true;
        KZN_Notification.Notif(new KZN_Notification_Message(3, 2f, DeliverTitle, Destination?.GetComponent<MissionMarker>()?.PlaceName ?? "", null, null, null));
        // The loading bay has done its part; the marker moves on to the destination.
        if (PickupPlace?.GetComponent<MissionMarker>() is { } bay) bay.Enabled = false;
        Destination?.GameObject.SetActive(true);
        BarHealthShower?.SetActive(true);
        _hits = GameObject.World.FindObjectOfType<CarHitEvent>();
        _hits?.OnHit.AddListener(OnCrash);
        Timer?.StartTimer(DeliverTimeSetting, TimedOut);
        // Only the first bar loads the job. The trunk is shared with other missions, so only our own listener goes.
        _trunk?.OnPuttingBar.RemoveListener(OnLoading);
    }

    public void OnCrash(string tag, float speed, GameObject other)
    {
        if (speed > Hitdetection) CurrentTarvoRate -= OnCrashPunish;
        Notice?.SetText(OnCrashNotice, PenaltyColor);
        CurrentBarHealth -= BarHealthDamageOnEachCrash;
        if (CurrentBarHealth <= 0) FailedTarvoLevelUI(OnBarDamage);
    }

    IEnumerator LatenessCheck()
    {
        // Charged once per job, reading whichever countdown runs: the pickup's, then the delivery's.
        while (Timer != null && CriticalTime <= Timer.GetTotalTime())
            yield return new WaitForEndOfFrame();
        if (Timer is null) yield break;
        CurrentTarvoRate -= OnLatePunish;
        Notice?.SetText(OnLateNotice, PenaltyColor);
    }

    void OnArrive()
    {
        int job = _job;
        // The countdown, a crash or a cancel may still end the job while the screen goes black: then nothing is paid.
        void Pay() { if (_running && job == _job) PayTheJob(); }
        if (ScreenFader != null) ScreenFader.StartFade(Pay);
        else Pay();
    }

    void PayTheJob()
    {
        // Crashes and lateness may have used the score up: such a job fails rather than take coins away.
        if (!(CurrentTarvoRate > 0))
        {
            FailedTarvoLevelUI(OnScoreUsedUp);
            return;
        }
        DeviceServices.RecordEvent(FinishEvent);
        DestroyLevel();
        Tarvo_UI_obj?.SetActive(true);
        if (Star_UI != null) Star_UI.FillAmount = TotalTarvoRate > 0 ? CurrentTarvoRate / TotalTarvoRate : 0;

        var record = CGData.Data;
        var values = GrabOnlineValues.ConstValues;
        var (level, rating, _, total) = TarvoLevelManager.Pay(CurrentTarvoRate, TotalTarvoRate, record.TarvoRate, record.MaxTarvoRate,
            values.TarvoLevelDeliveryTotalReward, values.TarvoRewardBasOnTarvoLevel, velmo: false, 0);
        TotalPayment = total;
        TarvoLevelManager.SetNumber(LevelPayTitle, level);
        TarvoLevelManager.SetNumber(TarvoRewardPayTitle, rating);
        TarvoLevelManager.SetNumber(VelmoPayTitle, 0);
        TarvoLevelManager.SetNumber(TotalPayTitle, total);

        record.CurrentTarvoDeliveryLevel = MissionLevels.Next(CurrentLevelIndex, Levels.Length);
        CGData.SetTarvoRate(CurrentTarvoRate);
        record.CurrentTarvoJobDone += 1;
        // A balance at the top of the range takes less than the panel shows; "X2" repeats what it took.
        TotalPayment = CGData.SetMoney(TotalPayment);
        CGData.SaveData();

        TarvoLevelManager.ArmDoubleReward(RewardButton, TotalPayment);
    }

    /// <summary>For a cancel button of the job's own interface.</summary>
    public void CancellLevel() => FailedTarvoLevelUI(OnCancelTheDelivery);

    /// <summary>Fails the running job at once, without a fade; a job already over is left alone.</summary>
    public void FailedTarvoLevelUI(string Cause)
    {
        if (!_running) return;
        DeviceServices.RecordEvent(FailedEvent);
        if (CauseText != null) CauseText.Text = Cause;
        CGData.SetTarvoRate(-GrabOnlineValues.ConstValues.TarvoFailPunish);
        Tarvo_Failed_Ui?.SetActive(true);
        DestroyLevel();
        CGData.SaveData();
    }

    /// <summary>Ends the job, whatever state it is in; safe to run again.</summary>
    public void DestroyLevel()
    {
        _running = false;
        Loaded = false;
        _hits?.OnHit.RemoveListener(OnCrash);
        // The car may have changed since the job began (a new spawn): unhook from the one there now too.
        if (GameObject.World.FindObjectOfType<CarHitEvent>() is { } current && current != _hits)
            current.OnHit.RemoveListener(OnCrash);
        _hits = null;
        _trunk?.OnPuttingBar.RemoveListener(OnLoading);
        _walker?.OnDestroyingBar.RemoveListener(OnBarThrownAway);
        if (_trunkMarker is { IsAlive: true }) GameObject.Destroy(_trunkMarker.GameObject);
        _trunkMarker = null;
        GameObject.World.FindObjectOfType<MarkerSetter>()?.SetOn();
        StopAllRoutines();
        Timer?.StopTimer();
        DropCargo();
        if (LevelObj != null) GameObject.Destroy(LevelObj);
        LevelObj = null;
        TruckBar = null;
        BarHolder = null;
        PickupPlace = null;
        Destination = null;
        _trunk = null;
        _walker = null;
        BarHealthShower?.SetActive(false);
        GameObject.SetActive(false);
        OnEndLevel.Invoke();
    }

    /// <summary>The cargo goes wherever it is; the holder or the hands that had it show their buttons as empty again.</summary>
    void DropCargo()
    {
        if (TruckBar is null) return;
        if (_trunk != null && _trunk.Bar == TruckBar) _trunk.DestroyBar();
        if (_walker != null && _walker.Bar == TruckBar && LevelObj != null) _walker.PutBar(LevelObj.Transform);
        GameObject.Destroy(TruckBar);
    }
}
