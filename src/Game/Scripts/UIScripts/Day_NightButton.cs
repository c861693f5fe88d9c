using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

/// <summary>Switches the city between night and day: the day button shows by day, the night button by night.</summary>
public sealed class Day_NightButton : Behaviour
{
    public Button? DayButton, NightButton;
    public ShiftAtRuntime? ShiftAtRuntime;
    public bool IsNight;

    bool _started;

    protected override void Start()
    {
        ShiftAtRuntime = World.Current.FindObjectOfType<ShiftAtRuntime>();
        IsNight = CGData.Data.IsNight;
        DayButton?.OnClick.AddListener(Toggle);
        NightButton?.OnClick.AddListener(Toggle);
        Show();
        _started = true;
    }

    // The settings' night switch may have changed the city meanwhile: the button goes on from what is shown now.
    protected override void OnEnable()
    {
        if (!_started) return;
        IsNight = CGData.Data.IsNight;
        Show();
    }

    public void Toggle()
    {
        IsNight = !CGData.Data.IsNight;
        ShiftAtRuntime ??= World.Current.FindObjectOfType<ShiftAtRuntime>();
        if (ShiftAtRuntime != null) ShiftAtRuntime.Check(IsNight);
        else
        {
            // No lighting to switch here: the choice is still kept.
            CGData.Data.IsNight = IsNight;
            CGData.SaveData();
        }
        Show();
    }

    void Show()
    {
        DayButton?.GameObject.SetActive(!IsNight);
        NightButton?.GameObject.SetActive(IsNight);
    }
}
