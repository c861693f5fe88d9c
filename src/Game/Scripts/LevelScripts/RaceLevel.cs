using Engine;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
// Not System.Threading.Timer, which the implicit usings also bring in.
using Timer = Game.Scripts.UIScripts.Timer;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// The street race against AI racers. Turning the object on starts the next race level: the player's car is put at
/// the level's start, everyone waits out a countdown, and the place at the finish line decides the pay and the score.
/// Turning the object off tears the race down.
/// </summary>
public sealed partial class RaceLevel : Behaviour
{
    public const string StartEvent = "StartLevel_Race";
    public const string FinishEvent = "FinishLevel_Race";
    public const string FailedEvent = "FailedLevel_Race";
    /// <summary>The child of a level template where the player's car starts.</summary>
    public const string PlayerPosName = "Player Pos";
    public const int CountdownSeconds = 3;
    public const int RestartDelayMs = 1000;

    public bool DebugLevel;
    public int DebugLevelIndex;
    /// <summary>Each holds "Player Pos", the racer cars (each a <see cref="CarController"/>, driven by its <see cref="CarAIDriver"/>) and the finish's <see cref="SimpleTrigger2"/>.</summary>
    public Prefab[] Levels = [];
    public string ScoreSaveName = "RaceScore";
    public string Playertag = Content.PlayerCars.Tag;
    public string RacerTag = "Racer";
    public Timer? Timer;
    public float RacerStrenght = 0.1f;
    public Button? RewardButton;
    public GameObject? RaceFinish_UI_obj;
    public Label? Rate_Text, Score_Title, Race_Pay_Text;
    public GameObject? RacePannel;
    public Button? ExitFromRaceButton;
    public Button? RestartRaceButton;

    // Run-time state of the race under way.
    public int CurrentRate;
    public int CurrentLevelIndex;
    public GameObject? CurrentLevel;

    /// <summary>Whether a race is under way, from its start to its teardown.</summary>
    public bool Running { get; private set; }

    // The racers in the level's hierarchy order, gathered once at the start.
    readonly List<CarController> _racers = [];
    // A car crosses with each of its colliders; it has its place once.
    readonly HashSet<GameObject> _crossed = [];
    CarController? _player;
    CarInteractionController? _seats;
    SimpleTrigger2? _finish;
    // Bumped by every start and by the object's end, so a restart's wait that outlived either starts nothing.
    int _startTicket;

    protected override void OnEnable() => StartRace();

    protected override void OnDisable() => DestroyLevel();

    protected override void OnDestroy() => _startTicket++;

    public void StartRace()
    {
        _startTicket++;
        // A race still running (restarted, then the object turned on) gives way to the new one.
        if (Running) ClearRace();
        DeviceServices.RecordEvent(StartEvent);
        CurrentRate = 0;
        if (MissionLevels.Pick(this, nameof(RaceLevel), Levels.Length, DebugLevel ? DebugLevelIndex : CGData.Data.RacingCurrentLevel) is not { } index) return;
        CurrentLevelIndex = index;
        Running = true;
        CurrentLevel = GameObject.Instantiate(Levels[index]);
        CurrentLevel.SetActive(true);
        RacePannel?.SetActive(true);
        ExitFromRaceButton?.OnClick.SetOnlyRuntimeListener(DestroyLevel);
        RestartRaceButton?.OnClick.SetOnlyRuntimeListener(Restart);

        var world = GameObject.World;
        world.FindObjectOfType<TrafficComponent>()?.UpdateTraffic(0);
        world.FindObjectOfType<MarkerSetter>()?.SetOff();
        if (SceneValues.Instance() is { } values) values.DoingSideMission = true;

        _racers.Clear();
        _crossed.Clear();
        _seats = PlayerSeats();
        _player = _seats?.GetComponent<CarController>();
        foreach (var car in CurrentLevel.GetComponentsInChildren<CarController>(includeInactive: true))
            if (car != _player) _racers.Add(car);
        PutPlayerAtStart();

        SetCarControls(false);
        if (Timer != null) Timer.StartTimer(0, 0, CountdownSeconds, SetCars);
        else
        {
            Log.Warning("[RaceLevel] no countdown timer; the race starts at once");
            SetCars();
        }

        _finish = CurrentLevel.GetComponentInChildren<SimpleTrigger2>(includeInactive: true);
        if (_finish is null) Log.Error($"[RaceLevel] level {index} has no finish line ({nameof(SimpleTrigger2)})");
        _finish?.OnEnterCollider.AddListener(OnCrossLine);
    }

    // The button's listener: the task it returns runs on by itself.
    void Restart() => _ = RestartRace();

    void SetCars() => SetCarControls(true);

    /// <summary>The player's car-side controller; a racer built from a player's car carries one too, so those under the level do not count.</summary>
    CarInteractionController? PlayerSeats()
    {
        foreach (var c in GameObject.World.FindObjectsOfType<CarInteractionController>())
            if (CurrentLevel is null || !c.Transform.IsChildOf(CurrentLevel.Transform)) return c;
        Log.Warning("[RaceLevel] no player's car; the race runs without it");
        return null;
    }

    void PutPlayerAtStart()
    {
        if (_seats is null) return;
        // Refused while the walker carries a cargo bar: the car goes to the start without him all the same.
        _seats.GetIn(0);
        var start = CurrentLevel?.Transform.Find(PlayerPosName);
        if (start is null)
        {
            Log.Error($"[RaceLevel] level {CurrentLevelIndex} has no \"{PlayerPosName}\"");
            return;
        }
        CarPlacement.PutAtRest(_seats.GameObject, start);
    }

    /// <summary>
    /// Lets everyone drive, or no one. Racer i (in the level's order) gets the player's car's engine torque, torque
    /// revolutions, top speed and brake torque times 1 + <see cref="RacerStrenght"/> × i, taken from the player's car
    /// each time, so a second call changes nothing.
    /// </summary>
    public void SetCarControls(bool canControl)
    {
        var player = _player is { IsAlive: true } ? _player : null;
        if (player != null)
            // Only a driver in the driver's seat steers; a car the walker never got into stays still.
            player.CanControl = canControl && (_seats is not { IsAlive: true } seats || seats.InCar && seats.CurrentSeat is { MainDoor: true });
        for (int i = 0; i < _racers.Count; i++)
        {
            var racer = _racers[i];
            if (!racer.IsAlive) continue;
            racer.CanControl = canControl;
            if (player is null) continue;
            float m = 1f + RacerStrenght * i;
            racer.EngineTorque = player.EngineTorque * m;
            racer.EngineTorqueAtRPM = player.EngineTorqueAtRPM * m;
            racer.MaxSpeed = player.MaxSpeed * m;
            racer.BrakeTorque = player.BrakeTorque * m;
        }
    }

    /// <summary>The racers of the level under way, in the order their strengths step up.</summary>
    public IReadOnlyList<CarController> Racers => _racers;

    void OnCrossLine(Collider other)
    {
        // A car is one body: its place is counted once, whichever of its colliders crossed.
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        string tag = other.GameObject.Tag;
        if (tag != RacerTag && tag != Playertag) tag = car.Tag;
        if (tag == RacerTag && !_crossed.Add(car)) return;
        OnCrossLine(tag);
    }

    /// <summary>A car with <paramref name="tag"/> crossed the finish: racers before the player push him one place back.</summary>
    public void OnCrossLine(string tag)
    {
        if (!Running) return;
        if (tag == RacerTag) CurrentRate += 1;
        if (tag == Playertag) FinishRace(CurrentRate);
    }
}
