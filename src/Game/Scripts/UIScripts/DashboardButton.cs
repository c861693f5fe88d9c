using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.PhoneScripts;

namespace Game.Scripts.UIScripts;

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
