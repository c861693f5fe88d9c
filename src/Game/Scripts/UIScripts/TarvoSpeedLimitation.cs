using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GarageNew;
using Game.Scripts.LevelScripts;

namespace Game.Scripts.UIScripts;

/// <summary>
/// The ride's speed read-out: the car's speed every frame and, on rides with a limit, the limit with the
/// background turning to the critical colour while the ride would charge for speeding.
/// </summary>
public sealed class TarvoSpeedLimitation : Behaviour
{
    public Label? CurrentSpeedTitle;
    public Label? LimitSpeedTitle;
    public GameObject? NoLimitTitle;
    public Color NormalColor = Color.White;
    public Color CriticalColor = new(1, 0, 0, 1);
    public Image? Background;
    public bool HasLimitedSpeed;
    public float LimitedSpeed;
    public CarController? Car;

    protected override void OnEnable()
    {
        // The limit is read once: the ride turns this object off and on again for a new level.
        var level = GameObject.World.FindObjectOfType<TarvoLevelManager>()?.CurrentLevel;
        HasLimitedSpeed = level?.SpeedLimit ?? false;
        LimitedSpeed = level?.SpeedDetection ?? 0f;
        Car = FindCar();
        if (LimitSpeedTitle != null)
        {
            LimitSpeedTitle.Text = LimitedSpeed.ToString(CultureInfo.InvariantCulture);
            LimitSpeedTitle.GameObject.SetActive(HasLimitedSpeed);
        }
        NoLimitTitle?.SetActive(!HasLimitedSpeed);
        // A ride without a limit never recolours the background: it must not keep the last ride's warning.
        if (Background != null) Background.Color = NormalColor;
    }

    protected override void Update()
    {
        // A car that came (or was replaced) after the read-out was turned on is taken up here.
        if (Car is not { IsAlive: true } && (Car = FindCar()) is null) return;
        float speed = Car.Speed;
        if (CurrentSpeedTitle != null) CurrentSpeedTitle.Text = speed.ToString("00", CultureInfo.InvariantCulture);
        if (HasLimitedSpeed && Background != null)
            Background.Color = TarvoLevelManager.IsSpeeding(speed, LimitedSpeed) ? CriticalColor : NormalColor;
    }

    CarController? FindCar() => GameObject.World.FindObjectOfType<CarSetter>()?.GetComponent<CarController>();
}
