using Engine.Audio;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>The interface's audio source: button clicks play on it, at the interface volume of the settings.</summary>
public sealed class UISoundSetter : Behaviour
{
    public AudioSource? AudioSource;

    protected override void Start()
    {
        AudioSource = GetComponent<AudioSource>();
        SetVolume(CGData.Data.UISound);
    }

    public void SetVolume(float v)
    {
        if (AudioSource != null) AudioSource.Volume = v;
    }

    public void PlaySoundOnce(AudioClip? clip)
    {
        if (clip != null) AudioSource?.PlayOneShot(clip);
    }
}
