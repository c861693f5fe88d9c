using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;
using Engine.Timing;
using Engine.Traffic;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes.Texts;
using Game.Scripts.GarageNew;
using Game.Scripts.LevelScripts;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GamePlayScripts;

/// <summary>The player's relation to the car: on foot beside it, seated, in the chase view or cleaning it, and its pinned buttons.</summary>
public sealed class CarInteractionController : Behaviour, ICarSeating
{
    public Transform? PlayerPos;
    public Transform? InstantiatePos;
    public bool FirstGetIn;
    public bool ShowMode;
    public AudioSource? WipingAudioSource;
    public AudioClip? DoorOpenAudioTrack, DoorCloseAudioTrack, OpenHoodAudioTrack, CloseHoodAudioTrack, CloseTrunkAudioTrack, OpenTrunkAudioTrack, WindowAudioTrack;

    // Templates; their clones land in the same-named fields below.
    public Prefab? CleaningButtonTemplate, In_DoorButtonTemplate, WindowButtonTemplate, SeatButtonTemplate, GetOutButtonTemplate,
        HornButtonTemplate, TrunkButtonTemplate, HoodButtonTemplate, StartButtonTemplate, WiperButtonTemplate, IndicatorButtonTemplate,
        LightButtonTemplate, RadioButtonTemplate, GearButtonTemplate, BrakeButtonTemplate, CarFixingButtonTemplate;

    public GameObject? CleaningButton, HornButton, TrunkButton, HoodButton, StartButton, WiperButton, IndicatorButton,
        LightButton, RadioButton, GearButton, BrakeButton, CarFixingButton;

    public List<GameObject?> CleaningCameras = [];
    public int WindowIndex = -1;
    public RectTransform? MiniMapInstantiatePos;
    public DoorBehavior? TrunkBehavior, HoodBehavior;
    public BarHolder? BarHolder;
    public List<Car_SeatButtons> DoorButtonPositions = [];
    public List<Animator?> WiperAnimators = [];
    /// <summary>The dirt material the wiper keeps clean (the windscreen).</summary>
    public int WiperDirtMaterial = 2;
    public Transform? HornButtonPosition, TrunkButtonPos, HoodButtonPos, CarFixingButtonPos, StartButtonPos, WiperButtonPos,
        IndicatorButtoPos, LightButtonPos, RadioButtonPos, GearButtonPos, BrakeButtonPos, DashboardCleaningButton;
    public float OutDoorButtonsShowingDistance = 6f;
    public float CleaningCameraShowingDistance = 6f;
    public Transform? SittingPos;
    public readonly GameEvent<bool> OnEnterCar = new();

    public Car_SeatButtons? CurrentSeat, NextSeat;
    public SceneValues? SceneValues;
    Camera? _camera;
    Transform? _cameraHome;
    (Vector3, Quaternion) _cameraHomePose;
    public bool ThirdPerson;
    public bool InCar;
    public bool IsCleaning;
    /// <summary>Whether the wiper runs.</summary>
    public bool Wiping;
    Routine? _wipingRoutine;
    bool _clonesMade;

    /// <summary>The wiper animators' bool parameter: the wiper is on.</summary>
    public const string WipeParameter = "Wipe";

    public const string BarRefusal = SharedTexts.Car.BarRefusal;
    /// <summary>Told to a player who gets in on a passenger's side.</summary>
    public const string PassengerSeatHint = SharedTexts.Car.PassengerSeatHint;
    /// <summary>Speed (km/h) at which the car counts as moving off: open doors, hood and trunk swing shut.</summary>
    public float CloseOpenPartsSpeed = 4f;

    IEnumerable<GameObject?> CarWideClones =>
        [HornButton, StartButton, IndicatorButton, LightButton, GearButton, TrunkButton, CleaningButton, HoodButton, CarFixingButton, WiperButton, BrakeButton, RadioButton];

    IEnumerable<GameObject?> DashboardClones => [WiperButton, IndicatorButton, HornButton, BrakeButton, GearButton, LightButton, RadioButton, StartButton];

    protected override void Start()
    {
        SceneValues = SceneValues.Instance();
        InstantiatePos = SceneValues?.ButtonInstantiate;
        // The car is made at run time and cannot point into the scene's HUD itself.
        MiniMapInstantiatePos ??= SceneValues?.MiniMapInstantiatePos;
        _camera = Engine.Rendering.Camera.Main;
        PlayerPos = GameObject.FindWithTag(FPS_Controller.PlayerTag)?.Transform;

        HornButton = Clone(HornButtonTemplate);
        StartButton = Clone(StartButtonTemplate);
        IndicatorButton = Clone(IndicatorButtonTemplate);
        LightButton = Clone(LightButtonTemplate);
        GearButton = Clone(GearButtonTemplate);
        TrunkButton = Clone(TrunkButtonTemplate, () => TrunkBehavior?.Kick());
        CleaningButton = Clone(CleaningButtonTemplate, () => SetCleaningCamera(true, 0));
        if (BarHolder != null && TrunkBehavior != null)
        {
            BarHolder.GameObject.SetActive(false);
            var holder = BarHolder;
            TrunkBehavior.OnStartToMovement.AddListener(() => { if (TrunkBehavior.Open && !ShowMode) holder.GameObject.SetActive(true); });
            TrunkBehavior.CloseEvent.AddListener(() => holder.GameObject.SetActive(false));
        }
        HoodButton = Clone(HoodButtonTemplate, () => HoodBehavior?.Kick());
        CarFixingButton = Clone(CarFixingButtonTemplate);
        WiperButton = Clone(WiperButtonTemplate);
        BrakeButton = Clone(BrakeButtonTemplate);
        if (BrakeButton != null && World.Current.FindObjectOfType<CarMobileControls>(includeInactive: true) is { } panel)
            panel.SecondHandbrakeButton = BrakeButton;
        ButtonLookup.ClickOf(SceneValues?.ExitCleaningCameraButton)?.OnClick.AddListener(() => SetCleaningCamera(false, 0));
        RadioButton = Clone(RadioButtonTemplate);
        ButtonLookup.ClickOf(SceneValues?.DriverSeatButton)?.OnClick.AddListener(MoveToDriverSeat);

        foreach (var seat in DoorButtonPositions)
        {
            var s = seat;
            s.Out_DoorButton = Clone(In_DoorButtonTemplate, () => s.DoorBehavior?.Kick());
            s.In_DoorButton = Clone(In_DoorButtonTemplate, () => s.DoorBehavior?.Kick());
            s.GetOutButton = Clone(GetOutButtonTemplate, GetOut);
            s.SeatButton = Clone(SeatButtonTemplate, () => GetIn(s));
            s.WindowButton = Clone(WindowButtonTemplate, () => s.WindowBehavior?.Kick());
            if (s.DoorBehavior != null)
            {
                var doorAudio = Sound(s.DoorBehavior, "Door Audio");
                s.DoorBehavior.OpenEvent.AddListener(() => PlayOnce(doorAudio, DoorOpenAudioTrack));
                s.DoorBehavior.CloseEvent.AddListener(() => PlayOnce(doorAudio, DoorCloseAudioTrack));
                if (s.WindowBehavior != null)
                {
                    var windowAudio = Sound(s.DoorBehavior, "Window Audio");
                    windowAudio.Clip = WindowAudioTrack;
                    windowAudio.Loop = true;
                    s.WindowBehavior.OnStartToMovement.AddListener(windowAudio.Play);
                    s.WindowBehavior.OnEndofMovement.AddListener(windowAudio.Stop);
                }
            }
        }
        if (TrunkBehavior != null)
        {
            var trunkAudio = Sound(TrunkBehavior, "Trunk AudioSource");
            TrunkBehavior.OpenEvent.AddListener(() => PlayOnce(trunkAudio, OpenTrunkAudioTrack));
            TrunkBehavior.CloseEvent.AddListener(() => PlayOnce(trunkAudio, CloseTrunkAudioTrack));
        }
        if (HoodBehavior != null)
        {
            var hoodAudio = Sound(HoodBehavior, "Hood AudioSource");
            HoodBehavior.OpenEvent.AddListener(() => PlayOnce(hoodAudio, OpenHoodAudioTrack));
            HoodBehavior.CloseEvent.AddListener(() => PlayOnce(hoodAudio, CloseHoodAudioTrack));
        }
        _clonesMade = true;
        // The health component may have started first and found no repair button yet.
        if (GetComponent<CarHealthControl>() is { } health) health.WireFixingButton(CarFixingButton?.GetComponent<MB_Button>());

        if (FirstGetIn && DoorButtonPositions.Count > 0) GetIn(DoorButtonPositions[0]);
    }

    GameObject? Clone(Prefab? template, Action? onClick = null)
    {
        if (template is null) return null;
        var clone = GameObject.Instantiate(template, InstantiatePos);
        clone.SetActive(false);
        if (onClick != null) ButtonLookup.ClickOf(clone)?.OnClick.AddListener(onClick);
        return clone;
    }

    static AudioSource Sound(DoorBehavior part, string name)
        => part.GameObject.CreateChild(name).AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; });

    static void PlayOnce(AudioSource source, AudioClip? clip)
    {
        if (clip != null) source.PlayOneShot(clip);
    }

    /// <summary>Turns the wiper on or off: its arms sweep, it sounds and it keeps the windscreen clean while on.</summary>
    public void SetWiper()
    {
        // The arms say whether it is on; a car without arms keeps its own flag.
        bool wasOn = WiperAnimators.FirstOrDefault() is { } first ? first.GetBool(WipeParameter) : Wiping;
        if (wasOn) WipingAudioSource?.Stop();
        else WipingAudioSource?.Play();
        foreach (var a in WiperAnimators) a?.SetBool(WipeParameter, !wasOn);
        Wiping = !wasOn;
        if (wasOn)
        {
            StopRoutine(_wipingRoutine);
            _wipingRoutine = null;
        }
        else _wipingRoutine ??= StartRoutine(Wipe());
    }

    IEnumerator Wipe()
    {
        var dirt = GetComponent<CarDirt>();
        while (true)
        {
            dirt?.Clean(WiperDirtMaterial);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    FPS_Controller? Walker => PlayerPos?.GameObject.GetComponent<FPS_Controller>();

    public void GetIn(int i)
    {
        if (i < 0 || i >= DoorButtonPositions.Count) return;
        GetIn(DoorButtonPositions[i]);
    }

    /// <summary>The driver's seat, when the car has one.</summary>
    public Car_SeatButtons? DriverSeat => DoorButtonPositions.FirstOrDefault(s => s.MainDoor);

    /// <summary>From a passenger seat to the wheel.</summary>
    public void MoveToDriverSeat()
    {
        if (InCar && CurrentSeat is { MainDoor: false } && DriverSeat is { } driver) GetIn(driver);
    }

    public void GetIn(Car_SeatButtons Seat)
    {
        if (Walker is { IsHoldingBar: true })
        {
            KZN_Notification.Notif(new KZN_Notification_Message(1, 2f, BarRefusal, "", null, null, null));
            return;
        }
        OnEnterCar.Invoke(true);
        if (_camera != null && _camera.Transform.Parent != Transform)
        {
            _cameraHome = _camera.Transform.Parent;
            _cameraHomePose = (_camera.Transform.LocalPosition, _camera.Transform.LocalRotation);
            _camera.Transform.SetParent(Transform, worldPositionStays: true);
        }
        // The main camera rides in the seat (its listener hears from there); the seat's own view draws.
        if (_camera != null && Seat.Camera?.GetComponent<Camera>() != null)
            _camera.Transform.SetPositionAndRotation(Seat.Camera.Transform.Position, Seat.Camera.Transform.Rotation);
        CurrentSeat = Seat;
        NextSeat = Seat.NextDoor >= 0 && Seat.NextDoor < DoorButtonPositions.Count ? DoorButtonPositions[Seat.NextDoor] : null;
        if (PlayerPos != null)
        {
            PlayerPos.GameObject.SetActive(false);
            if (Walker is { } w) w.Enabled = false;
        }
        SetButton(true);
        if (!Seat.MainDoor && DriverSeat != null && !ShowMode)
            KZN_Notification.Notif(new KZN_Notification_Message(3, 3f, PassengerSeatHint, "", null, null, null));
    }

    public void GetOut()
    {
        OnEnterCar.Invoke(false);
        // On foot the walker's eyes are the view; a chase view left on would follow the empty car.
        ThirdPerson = false;
        if (_camera != null && _camera.Transform.Parent == Transform)
        {
            // The view goes back where it came from (the walker's head), not loose into the scene.
            _camera.Transform.SetParent(_cameraHome is { GameObject.IsAlive: true } ? _cameraHome : null, worldPositionStays: true);
            if (_camera.Transform.Parent != null) (_camera.Transform.LocalPosition, _camera.Transform.LocalRotation) = _cameraHomePose;
        }
        var walker = Walker;
        if (walker != null) StartRoutine(EnableWalking(walker));
        if (PlayerPos != null)
        {
            PlayerPos.GameObject.SetActive(true);
            if (ExitPoint(CurrentSeat) is { } at)
            {
                PlayerPos.Position = at.Position;
                PlayerPos.Rotation = at.Rotation;
                // He faces the way the getting-out point does, not that plus wherever he last looked on foot.
                if (walker != null)
                {
                    walker.X_Look = walker.Y_Look = 0;
                    if (walker.camera != null) walker.camera.LocalRotation = Quaternion.Identity;
                }
            }
        }
        SetButton(false);
    }

    /// <summary>
    /// Where the walker steps out: beside his own door, or, with the car left against a wall or another car, beside
    /// the first door that has room for him; put into the wall he would be shut in it or pushed out anywhere.
    /// </summary>
    Transform? ExitPoint(Car_SeatButtons? seat)
    {
        var own = seat?.GetingOutPosition;
        if (own == null || HasRoom(own.Position)) return own;
        foreach (var other in DoorButtonPositions)
            if (other.GetingOutPosition is { } at && at != own && HasRoom(at.Position)) return at;
        return own;
    }

    bool HasRoom(Vector3 feet)
    {
        var mover = PlayerPos?.GameObject.GetComponent<CharacterController>();
        float r = mover?.Radius ?? 0.32f, h = mover?.Height ?? 1.8f;
        // From above the kerb to the head: a step or the pavement under him is no wall.
        var bottom = feet + new Vector3(0, r + 0.25f, 0);
        var top = feet + new Vector3(0, MathF.Max(h - r, r + 0.25f), 0);
        foreach (var c in Physics.OverlapCapsule(bottom, top, r, queryTriggers: QueryTriggerInteraction.Ignore))
            if (!c.Transform.IsChildOf(Transform) && c.GameObject != PlayerPos?.GameObject) return false;
        return true;
    }

    static IEnumerator EnableWalking(FPS_Controller walker)
    {
        // The step that got the player out must not also walk him.
        yield return new WaitForSeconds(0.1f);
        if (walker.IsAlive) walker.Enabled = true;
    }

    public void SetButton(bool incar)
    {
        InCar = incar;
        ButtonLookup.ClickOf(SceneValues?.CameraButton)?.OnClick.SetOnlyRuntimeListener(ChangeCameraButton);
        ChangeCamera(ThirdPerson);
        bool driver = CurrentSeat is { MainDoor: true };
        if (!ShowMode)
        {
            PlaceMiniMap();
            // On foot the map turns with the view: the walker's body never turns, only his head.
            if (SceneValues?.MiniMapUI?.GetComponent<OverviewMap>() is { } map) map.Target = incar ? Transform : Walker?.camera ?? PlayerPos;
            // The traffic lives and yields around the player where he is: left at the door he got in by, it drove into his car.
            var traffic = GameObject.World.FindObjectOfType<TrafficSystem>();
            if ((incar ? Transform : PlayerPos) is { } centre) traffic?.Follow(centre);
            // Parked at a kerb or left at an angle in a junction, his car still stands in their way.
            traffic?.YieldTo(Transform, (GetComponent<BoxCollider>()?.Size.Z ?? 0) * 0.5f * Transform.LossyScale.Z);
            SceneValues?.CarControllerUI?.SetActive(InCar && driver && !IsCleaning);
        }
        // Only the driver steers; a passenger seat must not drive the car.
        if (GetComponent<CarController>() is { } car) car.CanControl = incar && driver;
        bool onFoot = !InCar && !IsCleaning;
        SceneValues?.PlayerControllerUI?.SetActive(onFoot);
        TrunkButton?.SetActive(onFoot);
        HoodButton?.SetActive(onFoot);
        foreach (var seat in DoorButtonPositions)
        {
            foreach (var c in seat.Clones) c?.SetActive(false);
            seat.Camera?.SetActive(false);
        }
        ButtonLookup.ClickOf(CleaningButton)?.OnClick.SetOnlyRuntimeListener(incar ? () => SetCleaningCamera(true, 1) : () => SetCleaningCamera(true, 0));
        CleaningButton?.SetActive(!ShowMode && !IsCleaning && !ThirdPerson && driver);
        bool dashboard = incar && driver && !ThirdPerson && !IsCleaning && !ShowMode;
        foreach (var b in DashboardClones) b?.SetActive(dashboard);
        // From behind the car the dashboard is out of sight; the engine still needs a switch.
        SceneValues?.ChaseStartButton?.SetActive(incar && driver && ThirdPerson && !IsCleaning && !ShowMode);
        SceneValues?.DriverSeatButton?.SetActive(incar && CurrentSeat is { MainDoor: false } && DriverSeat != null && !IsCleaning && !ShowMode);
        if (CurrentSeat != null)
        {
            bool seated = incar && !ThirdPerson && !IsCleaning;
            CurrentSeat.In_DoorButton?.SetActive(seated);
            CurrentSeat.WindowButton?.SetActive(seated);
            CurrentSeat.GetOutButton?.SetActive(seated);
            CurrentSeat.Camera?.SetActive(seated);
            NextSeat?.WindowButton?.SetActive(seated);
            NextSeat?.In_DoorButton?.SetActive(seated);
            NextSeat?.SeatButton?.SetActive(seated);
        }
        HandOverView();
    }

    void PlaceMiniMap()
    {
        if (SceneValues is null) return;
        var at = InCar && !ThirdPerson ? MiniMapInstantiatePos : SceneValues.MiniMapInstantiateRect;
        if (at != null) SceneValues.InstantiateMiniMap(at);
    }

    /// <summary>The camera of the view the player has now, when that view has one of its own: seat, chase or cleaning view.</summary>
    public Camera? ActiveViewCamera()
    {
        if (IsCleaning) return CleaningCameras.FirstOrDefault(c => c is { ActiveSelf: true })?.GetComponent<Camera>();
        if (!InCar) return null;
        if (ThirdPerson) return SceneValues?.ThirPersonCamera?.GetComponent<Camera>();
        return CurrentSeat?.Camera is { ActiveSelf: true } seat ? seat.GetComponent<Camera>() : null;
    }

    // One view draws at a time: the main camera (the walker's eyes) steps aside while a view with its own camera is on,
    // since the main camera would otherwise win the screen and the button pins.
    void HandOverView()
    {
        if (_camera is { IsAlive: true }) _camera.Enabled = ActiveViewCamera() is null;
    }

    public void ChangeCamera(bool thirdPerson)
    {
        ThirdPerson = thirdPerson;
        SceneValues?.ThirPersonCamera?.SetActive(ThirdPerson);
        if (!ShowMode) PlaceMiniMap();
        if (WindowIndex >= 0 && GetComponent<CarSetter>() is { } setter && WindowIndex < setter.CarData.ChangablePartDatas.Count)
        {
            // The windows lose their reflections while the player looks out through them.
            float smooth = InCar && !ThirdPerson ? 0f : setter.CarData.ChangablePartDatas[WindowIndex].Smoothness;
            setter.ChangePartSmoothness(WindowIndex, smooth, false);
        }
        HandOverView();
    }

    public void ChangeCameraButton()
    {
        ThirdPerson = !ThirdPerson;
        ChangeCamera(ThirdPerson);
        SetButton(true);
    }

    public void SetCleaningCamera(bool Cleaning, int i)
    {
        IsCleaning = Cleaning;
        foreach (var c in CleaningCameras) c?.SetActive(false);
        PlayerPos?.GameObject.SetActive(!IsCleaning && !InCar);
        SceneValues?.ExitCleaningCameraButton?.SetActive(IsCleaning);
        if (i >= 0 && i < CleaningCameras.Count) CleaningCameras[i]?.SetActive(IsCleaning);
        SetButton(InCar);
    }

    public bool IsAnyWindowOpen() => DoorButtonPositions.Any(s => s.WindowBehavior is { Open: true });

    public static void ShowButton(GameObject? Button, Vector3 PositionInWorld, bool If, bool AnotherIf)
        => WorldButton.ShowButton(Button, PositionInWorld, If, AnotherIf);

    public static void ShowButton(GameObject? Button, Vector3 PositionInWorld, float DistanceOfShow, bool If, bool AnotherIf)
        => WorldButton.ShowButton(Button, PositionInWorld, DistanceOfShow, If, AnotherIf);

    static void Pin(GameObject? button, Transform? anchor, bool cond = true)
    {
        if (button is null) return;
        if (anchor is null) { button.SetActive(false); return; }
        ShowButton(button, anchor.Position, cond, true);
    }

    static void Pin(GameObject? button, Transform? anchor, float distance, bool cond = true)
    {
        if (button is null) return;
        if (anchor is null) { button.SetActive(false); return; }
        ShowButton(button, anchor.Position, distance, cond, true);
    }

    // Nobody drives off with a door swinging or the hood up in front of the windscreen. Only a car with the player
    // in it drives off: an empty one shoved by the walker leaning on it or by a passer-by keeps its trunk open for the cargo.
    void CloseOpenPartsWhenMoving()
    {
        if (ShowMode || !InCar || GetComponent<CarController>() is not { } car) return;
        // Along the ground only: a car settling on its springs is not moving off. The driver's foot on the pedal
        // counts too: a door left open against a wall held the car until it rolled, and it could not roll.
        var v = car.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        bool drivingOff = car.CanControl && car.EngineRunning && car.ThrottleInput > 0.1f;
        if (!drivingOff && new Vector2(v.X, v.Z).Length() * 3.6f < CloseOpenPartsSpeed) return;
        foreach (var seat in DoorButtonPositions)
            if (seat.DoorBehavior is { Open: true } door) door.Kick(false);
        if (HoodBehavior is { Open: true }) HoodBehavior.Kick(false);
        if (TrunkBehavior is { Open: true }) TrunkBehavior.Kick(false);
    }

    protected override void Update()
    {
        CloseOpenPartsWhenMoving();
        if (ThirdPerson || IsCleaning) return;
        if (InCar)
        {
            if (CurrentSeat is { } cur)
            {
                Pin(cur.In_DoorButton, cur.In_DoorButtonPos);
                Pin(cur.WindowButton, cur.WindowButtonPos);
                Pin(cur.GetOutButton, cur.GetOutButtonPos, cur.DoorBehavior is { Open: true });
            }
            if (NextSeat is { } next)
            {
                Pin(next.WindowButton, next.WindowButtonPos);
                Pin(next.In_DoorButton, next.In_DoorButtonPos);
                Pin(next.SeatButton, next.SeatButtonPos);
            }
            if (CurrentSeat is { MainDoor: true } && !ShowMode)
            {
                Pin(HornButton, HornButtonPosition);
                Pin(StartButton, StartButtonPos);
                Pin(LightButton, LightButtonPos);
                Pin(IndicatorButton, IndicatorButtoPos);
                Pin(WiperButton, WiperButtonPos);
                Pin(RadioButton, RadioButtonPos);
                Pin(GearButton, GearButtonPos);
                Pin(BrakeButton, BrakeButtonPos);
                Pin(CleaningButton, DashboardCleaningButton);
            }
            return;
        }
        // On foot only: seated, these rows would show the outside buttons over the cabin.
        foreach (var seat in DoorButtonPositions)
        {
            Pin(seat.Out_DoorButton, seat.Out_DoorButtonPos, OutDoorButtonsShowingDistance);
            Pin(seat.SeatButton, seat.SeatButtonPos, OutDoorButtonsShowingDistance, seat.DoorBehavior is { Open: true });
        }
        if (CleaningButton != null) ShowButton(CleaningButton, Transform.Position, CleaningCameraShowingDistance, !ShowMode, true);
        Pin(HoodButton, HoodButtonPos, OutDoorButtonsShowingDistance);
        Pin(TrunkButton, TrunkButtonPos, OutDoorButtonsShowingDistance);
        Pin(CarFixingButton, CarFixingButtonPos, OutDoorButtonsShowingDistance, HoodBehavior is { Open: true } && !ShowMode);
    }

    protected override void OnEnable() => StartRoutine(ApplyAtEndOfFrame());

    IEnumerator ApplyAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SetButton(InCar);
    }

    protected override void OnDisable()
    {
        if (!_clonesMade) return;
        foreach (var c in AllClones()) if (c is { IsAlive: true }) c.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var c in AllClones()) if (c is { IsAlive: true }) GameObject.Destroy(c);
    }

    IEnumerable<GameObject?> AllClones() => CarWideClones.Concat(DoorButtonPositions.SelectMany(s => s.Clones));
}
