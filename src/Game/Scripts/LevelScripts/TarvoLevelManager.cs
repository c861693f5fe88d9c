using Engine;
using Engine.Animation;
using Engine.Device;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
// Not System.Threading.Timer, which the implicit usings also bring in.
using Timer = Game.Scripts.UIScripts.Timer;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The Tarvo passenger ride. Turning the object on starts a ride on the next level; turning it off tears
/// the ride down. The ride reaches the pickup zone, boards the passenger behind the fader, drives to the
/// destination and pays (or fails) behind the fader again.
/// </summary>
public sealed partial class TarvoLevelManager : Behaviour
{
    /// <summary>One ride: its two countdowns, the passenger's wishes and the level's template.</summary>
    public sealed class TarvoLevel
    {
        public TimeSetting PickupTime = new(0, 2, 0);
        public TimeSetting DestinationTime = new(0, 3, 0);
        public float SpeedDetection = 60f;
        public bool SpeedLimit;
        public bool WindowOpen;
        public bool MusicOn;
        /// <summary>Holds the children named by <see cref="JobChildNames"/>: the traveler, the pickup place and the destination.</summary>
        public Prefab? LevelObject;
    }

    /// <summary>Alternative lines of the passenger for one moment of the ride.</summary>
    public sealed class Dialoge
    {
        public string[] Dialoges = [""];
        public int CurrentIndex;

        public Dialoge() { }
        public Dialoge(params string[] lines) { Dialoges = lines; }

        /// <summary>The lines in turn, then the last one for good.</summary>
        public string GetDialoge()
        {
            if (Dialoges.Length == 0) return "";
            var line = Dialoges[Math.Clamp(CurrentIndex, 0, Dialoges.Length - 1)];
            CurrentIndex = Math.Clamp(CurrentIndex + 1, 0, Dialoges.Length - 1);
            return line;
        }

        public string GetRandomDialoge() => Dialoges.Length == 0 ? "" : Dialoges[Random.Next(Dialoges.Length)];
        public string getIndex(int i) => Dialoges[i];
        public void Reset() => CurrentIndex = 0;

        /// <summary>The dice of every line list; a test may seed its own.</summary>
        public static Random Random = new();
    }

    public const string StartEvent = "StartLevel_Tarvo";
    public const string FinishEvent = "FinishLevel_Tarvo";
    public const string FailedEvent = "Failed_Tarvo";
    public const string BoardingTitle = CityTexts.Ride.BoardingTitle;
    /// <summary>Posted as a ride starts, with the pickup's place under it.</summary>
    public const string PickupTitle = CityTexts.Ride.PickupTitle;
    public const int RideHelpPage = 5;
    public static readonly Color PenaltyColor = new(1, 0, 0, 1);
    public static readonly Color PraiseColor = new(0, 1, 0, 1);

    public bool DebugState;
    public int DebugIndex;
    public TarvoLevel[] Levels = [];
    public string PassengerTage = "Pedestrian";
    public float TotalTarvoRate = 1f;
    public float OnCustomizeCarReward;
    public float OnPassengerHitPunish;
    public float OnCarDirtyPunish, OnCrashPunish, OnMusicOnPunish, OnLatePunish, OnSpeedPunish, OnWindowPunish;
    public float DirtDetection = 0.5f;
    public float HitDetection = 5f;
    public float ChanceToCorrect = 5f;
    public float TimeForCheckTheMusic = 10f;
    public float TimeForCheckingTheWindow = 15f;
    public float CriticalTime = 30f;
    public string OnPassengerHitText = "", OnCustomizedCarText = "", OnCarDirtyNoticetext = "", OnCrashNoticetext = "",
        OnMusicOnNoticetext = "", OnMusicOffNoticetext = "", OnLateNoticetext = "", OnSpeedNotice = "",
        OnOpenWindowNotice = "", OnNotOpenWindowNotice = "";
    public GameObject? TarvoSpeedLimitation;
    public Timer? Timer;
    public ScreenFader? Fader;
    public TravelerDialoge? travelerDialoge;
    public PointNotice? Notice;
    public Button? RewardButton;
    public GameObject? Tarvo_UI_obj;
    public Image? Star_UI;
    public Label? TotalPayTitle, VelmoPayTitle, TarvoRewardPayTitle, LevelPayTitle;
    public GameObject? Tarvo_Failed_Ui;
    public Label? FailedCauseText;
    public Button? CloseButton;
    public string OnTimeFailedString = "", OnPassengerUnpleasedString = "", OnPassengerFailedString = "", OnCancellTheTravelString = "";
    public bool Velmo;
    public Dialoge NiceCarDialoge = new(), OnTheRushFirstDialoge = new(), FirstNormalDialoge = new(), OnSpeedDialoge = new(),
        OnCrashDialoge = new(), OnHornDialoge = new(), TurnMusicOnDialoge1 = new(), TurnMusicOnDialoge2 = new(),
        TurnMusicOffDialoge1 = new(), TurnMusicOffDialoge2 = new(), OpenWindowDialoge1 = new(), OpenWindowDialoge2 = new(),
        CloseWindowDialoge1 = new(), CloseWindowDialoge2 = new(), OnPickupLateDialoge = new(), OnDestinationLateDialoge = new(),
        OnCarDirtyDialoge = new(), ThankDialogeDialoge = new();
    public readonly GameEvent OnEndLevel = new();

    // Run-time state of the ride under way.
    public float CurrentLevelTarvoRate;
    public bool TravelerInCar;
    public int CurrentlevelIndex;
    public TarvoLevel CurrentLevel = new();
    public GameObject? LevelObj;
    public GameObject? Traveler;
    public TarvoTrigger? PickUpPlace, Destination;

    /// <summary>The car-side controller found at boarding; the first window check reads it.</summary>
    public CarInteractionController? BoardedCar;
    /// <summary>The sum of the last paid ride; the "X2" button pays it again.</summary>
    public int TotalPayment;

    public bool HasLimitedSpeed => CurrentLevel.SpeedLimit;
    public float CurrentLimitedSpeed => CurrentLevel.SpeedDetection;

    CarHitEvent? _hitEventWired;

    protected override void OnEnable() => StartLevel();

    protected override void OnDisable() => DestrtoyLevel();

    void StartLevel()
    {
        DeviceServices.RecordEvent(StartEvent);
        TravelerInCar = false;
        if (MissionLevels.Pick(this, nameof(TarvoLevelManager), Levels.Length, DebugState ? DebugIndex : CGData.Data.CurrentTarvoLevel) is not { } index) return;
        CurrentlevelIndex = index;
        CurrentLevel = Levels[index];
        TotalTarvoRate = MissionLevels.BaseScore(nameof(TarvoLevelManager), TotalTarvoRate);
        CurrentLevelTarvoRate = TotalTarvoRate;

        if (CurrentLevel.LevelObject is { } template)
        {
            LevelObj = GameObject.Instantiate(template);
            LevelObj.SetActive(true);
        }
        var child = LevelObj?.Transform.Find(JobChildNames.Traveler)?.GameObject;
        PickUpPlace = LevelObj?.Transform.Find(JobChildNames.PickupPlace)?.GetComponent<TarvoTrigger>();
        Destination = LevelObj?.Transform.Find(JobChildNames.Destination)?.GetComponent<TarvoTrigger>();
        if (child is null || PickUpPlace is null || Destination is null)
            Log.Error($"[TarvoLevelManager] level {index} lacks its Traveler, Pickup Place or Destination");
        Destination?.GameObject.SetActive(false);

        _hitEventWired = GameObject.World.FindObjectOfType<CarHitEvent>();
        _hitEventWired?.OnHit.AddListener(OnPassengerHit);

        GameObject.World.FindObjectOfType<MarkerSetter>()?.SetOff();

        if (child != null)
        {
            Traveler = CopyOf(child);
            Traveler.SetActive(true);
        }
        if (PickUpPlace != null)
        {
            PickUpPlace.GameObject.SetActive(true);
            PickUpPlace.Event.AddListener(SitTraveler);
            // Where to go: the place is named, and its marker shows it on the map and over the roofs.
            if (PickUpPlace.GetComponent<MissionMarker>() is { } marker)
                KZN_Notification.Notif(new KZN_Notification_Message(3, 3f, PickupTitle, marker.PlaceName, null, null, null));
        }
        Timer?.StartTimer(CurrentLevel.PickupTime, OnTimeOut);
    }

    /// <summary>A free-standing passenger built from the same template as the level's own, at its place.</summary>
    static GameObject CopyOf(GameObject child)
    {
        var t = child.Transform;
        if (child.GetComponent<BuiltFrom>()?.Template is { } template)
            return GameObject.Instantiate(template, t.Position, t.Rotation);
        // Without a template the level's own passenger has to go.
        Log.Warning($"[TarvoLevelManager] \"{child.Name}\" has no template; the level's passenger itself rides");
        t.SetParent(null, worldPositionStays: true);
        return child;
    }

    void OnTimeOut() => FailedTarvoLevel(OnTimeFailedString);

    void SitTraveler()
    {
        if (Fader != null) Fader.StartFade(PickUpTraveler);
        else PickUpTraveler();
        TravelerInCar = true;
    }

    void PickUpTraveler()
    {
        // Turned off from outside during the fade (the phone's cancel): the fader still runs this, but there is no ride left to board.
        if (!IsActiveAndEnabled) return;
        KZN_Notification.Notif(new KZN_Notification_Message(3, 2f, BoardingTitle, Destination?.GetComponent<MissionMarker>()?.PlaceName ?? "", null, null, null));
        BoardedCar = GameObject.World.FindObjectOfType<CarInteractionController>();
        var seat = BoardedCar?.SittingPos;
        TarvoSpeedLimitation?.SetActive(true);
        if (Traveler != null)
        {
            Traveler.GetComponentInChildren<Animator>(includeInactive: true)?.SetBool("Sitting", true);
            if (seat != null)
            {
                Traveler.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
                Traveler.Transform.SetParent(seat, worldPositionStays: true);
            }
            var capsule = Traveler.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
            if (capsule != null) capsule.Enabled = false;
        }
        if (Destination != null)
        {
            Destination.GameObject.SetActive(true);
            Destination.Event.AddListener(OnArrive);
        }
        Timer?.StopTimer();
        Timer?.StartTimer(CurrentLevel.DestinationTime, OnTimeOut);
        Say(CurrentLevel.SpeedLimit ? FirstNormalDialoge.GetRandomDialoge() : OnTheRushFirstDialoge.GetRandomDialoge());
        if (Timer != null && CriticalTime > Timer.GetTotalTime())
            SetPoint(OnPickupLateDialoge.GetDialoge(), OnLateNoticetext, OnLatePunish);
        StartBehaviourChecks();
        var hits = GameObject.World.FindObjectOfType<CarHitEvent>();
        if (hits != null)
        {
            _hitEventWired ??= hits;
            hits.OnHit.AddListener(OnCrash);
        }
    }

    /// <summary>The music, window, car-condition, lateness and speed checks that judge the ride from boarding on.</summary>
    partial void StartBehaviourChecks();

    /// <summary>Charges a breach while the passenger rides: the score drops, the passenger speaks, a red notice shows.</summary>
    public void SetPoint(string dialoge, string noticetext, float point)
    {
        if (!TravelerInCar) return;
        CurrentLevelTarvoRate -= point;
        Say(dialoge);
        Notice?.SetText(noticetext, PenaltyColor);
    }

    void Say(string line) => travelerDialoge?.ShowDialoge(line);

    public void OnCrash(string Tag, float Detection, GameObject hitobj)
    {
        if (Detection > HitDetection)
            SetPoint(OnCrashDialoge.GetRandomDialoge(), OnCrashNoticetext, OnCrashPunish);
    }

    public void OnPassengerHit(string Tag, float Detection, GameObject hitobj)
    {
        if (Tag != PassengerTage || !(Detection > HitDetection)) return;
        Notice?.SetText(OnPassengerHitText, PenaltyColor);
        // Only this ride pays for it: the base every later ride starts from stays as the scene set it.
        CurrentLevelTarvoRate -= OnPassengerHitPunish;
        FailedTarvoLevel(OnPassengerFailedString);
    }
}
