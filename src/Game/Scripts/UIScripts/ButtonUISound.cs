using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.Settings;

namespace Game.Scripts.UIScripts;

/// <summary>Plays its click on the interface's sound source each time its button is clicked.</summary>
public sealed class ButtonUISound : Behaviour
{
    public AudioClip? Sound;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Play);

    public void Play() => World.Current.FindObjectOfType<UISoundSetter>()?.PlaySoundOnce(Sound);
}
