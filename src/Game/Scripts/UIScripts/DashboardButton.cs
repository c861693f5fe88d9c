using System.Collections;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.Vehicles;

namespace Game;

/// <summary>The engine start, the wiper or the radio button on the dashboard.</summary>
public sealed class DashboardButton : Behaviour
{
    public enum Type { StartButton = 0, WiperButton = 1, RadioButton = 2 }

    public Type type;

    protected override void Start() => StartRoutine(Bind());

    // The car's components may start in the same frame as this button; by the end of it they all have.
    IEnumerator Bind()
    {
        yield return WaitForEndOfFrame.Instance;
        var button = GetComponent<Button>();
        if (button is null) yield break;
        switch (type)
        {
            case Type.StartButton:
                if (World.Current.FindObjectOfType<CarHealthControl>() is { } health) button.OnClick.AddListener(health.StartEngine);
                break;
            case Type.WiperButton:
                if (World.Current.FindObjectOfType<CarInteractionController>() is { } car) button.OnClick.AddListener(car.SetWiper);
                break;
            case Type.RadioButton:
                // The car's radio is the city's music: the button pauses and resumes it.
                if (World.Current.FindObjectOfType<MusicPlayer>() is { } music) button.OnClick.AddListener(music.Toggle);
                break;
        }
    }
}

/// <summary>The start button shows the engine's state: lit and saying so while it runs, amber while the starter turns.</summary>
public sealed class EngineButtonLook : Behaviour
{
    public const string OffCaption = "روشن";
    public const string StartingCaption = "استارت…";
    public const string RunningCaption = "روشن است";

    public Image? Face;
    public Label? Caption;
    public Color OffColor = Content.Palette.Glass;
    public Color StartingColor = Content.Palette.Amber;
    public Color RunningColor = Content.Palette.TarvoGreen;

    CarHealthControl? _health;

    protected override void Update()
    {
        // Found here, not on waking: a scene's button wakes before its caption child counts as active.
        Face ??= GetComponent<Image>();
        Caption ??= GetComponentInChildren<Label>(includeInactive: true);
        if (_health is not { IsAlive: true }) _health = PlayerCar.Of<CarHealthControl>();
        bool running = _health is { EngineRunning: true }, starting = _health is { Starting: true };
        if (Face != null) Face.Color = running ? RunningColor : starting ? StartingColor : OffColor;
        if (Caption != null) Caption.Text = running ? RunningCaption : starting ? StartingCaption : OffCaption;
    }
}

/// <summary>The horn sounds while its on-screen button is held.</summary>
public sealed class HornButton : Behaviour
{
    public MB_Button? mb;
    public CarSetter? carSetter;

    protected override void Start() => StartRoutine(Bind());

    IEnumerator Bind()
    {
        yield return new WaitForSeconds(0.1f);
        mb = GetComponent<MB_Button>();
        carSetter = PlayerCar.Of<CarSetter>();
        if (mb is null) yield break;
        mb.OnClick.AddListener(() => SetHorn(true));
        mb.OnRelease.AddListener(() => SetHorn(false));
    }

    public void SetHorn(bool Horn) => carSetter?.Horn(Horn);

    // A horn whose button goes away while held must not blare on.
    protected override void OnDisable() => carSetter?.Horn(false);
}

/// <summary>One engine-fix step per call, its result shown on the progress bar beside the repair button.</summary>
public sealed class EngineFixButton : Behaviour
{
    public ProgressBar? progressBar;
    public CarHealthControl? carHealthControl;

    protected override void Start()
    {
        carHealthControl = World.Current.FindObjectOfType<CarHealthControl>();
        // The bar shows where the repair stands before the first step.
        if (carHealthControl is { } h && progressBar != null)
            progressBar.Percentage = h.RepairPercent;
    }

    public void FixEngine()
    {
        carHealthControl ??= World.Current.FindObjectOfType<CarHealthControl>();
        if (carHealthControl is null) return;
        float percent = carHealthControl.FixTheEngine();
        if (progressBar != null) progressBar.Percentage = percent;
    }
}

/// <summary>The dashboard's light switch: the low beams on or off.</summary>
public sealed class HeadlightButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        if (PlayerCar.Of<CarController>() is not { } car) return;
        bool on = car.LowBeamHeadlights || car.HighBeamHeadlights;
        car.LowBeamHeadlights = !on;
        car.HighBeamHeadlights = false;
    }
}

/// <summary>The dashboard's indicator button: the four corner lamps blink until it is pressed again.</summary>
public sealed class IndicatorButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        if (PlayerCar.Of<CarController>() is not { } car) return;
        car.IndicatorsOn = !car.IndicatorsOn;
    }
}

/// <summary>The dashboard's gear button: switches between the automatic and the manual gearbox.</summary>
public sealed class GearboxButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        bool automatic = PlayerCar.Of<CarController>()?.AutomaticGear ?? CarController.GlobalAutomaticGear;
        if (World.Current.FindObjectOfType<GearControl>(includeInactive: true) is { } gears) gears.Set(!automatic);
        else
        {
            if (PlayerCar.Of<CarController>() is { } car) car.AutomaticGear = !automatic;
            CarController.GlobalAutomaticGear = !automatic;
        }
    }
}

/// <summary>Components of the player's car, the one that carries the car-side controller.</summary>
static class PlayerCar
{
    public static T? Of<T>() where T : class
        => World.Current.FindObjectOfType<CarInteractionController>()?.GameObject.GetComponent<T>();
}
