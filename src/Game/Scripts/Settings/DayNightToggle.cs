using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>A toggle for night in the settings: shows the saved choice, then switches the city through its day/night component.</summary>
public sealed class DayNightToggle : Behaviour
{
    public Toggle? Toggle;
    public ShiftAtRuntime? DayNight;

    // Shown afresh each time the panel opens: the HUD's day/night button may have switched it meanwhile.
    protected override void OnEnable()
    {
        Toggle ??= GetComponent<Toggle>();
        Toggle?.SetIsOnWithoutNotify(CGData.Data.IsNight);
    }

    protected override void Start() => Toggle?.OnValueChanged.AddListener(Set);

    public void Set(bool night)
    {
        DayNight ??= World.Current.FindObjectOfType<ShiftAtRuntime>();
        if (DayNight != null) DayNight.Check(night);
        else
        {
            // No lighting to switch here: the choice is still kept for the next city.
            CGData.Data.IsNight = night;
            CGData.SaveData();
        }
    }
}
