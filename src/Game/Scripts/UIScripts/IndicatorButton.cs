using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;

namespace Game.Scripts.UIScripts;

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
