/*
 * Start applies the saved ambience level to the audio source, and the settings panel calls
 * SetVolume for later changes.
 */
using Engine.Audio;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>The ambience volume, on the ambience's own audio source.</summary>
public sealed class EnviromentSoundSetter : Behaviour
{
    public AudioSource? AudioSource;

    protected override void Start()
    {
        // Must precede SetVolume, which does nothing while the field is null.
        AudioSource = GetComponent<AudioSource>();
        SetVolume(CGData.Data.EnviromentSound);
    }

    public void SetVolume(float v)
    {
        if (AudioSource != null) AudioSource.Volume = v;
    }
}
