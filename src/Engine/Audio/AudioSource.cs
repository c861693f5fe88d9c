/*
 * Controls playback for one object, while AudioMixer does the actual mixing. Play starts a main
 * voice that this source holds, so it can be paused, timed and stopped; one-shots are handed to
 * the mixer and not kept. On each render the mixer reads Loop, Pitch, Group and Gain back from
 * here, so changes apply to sounds already playing.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>Plays clips: one looping or one-off clip of its own, and any number of one-shots over it.</summary>
public sealed class AudioSource : Behaviour
{
    internal Voice? _main;
    float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }
    public AudioGroup Group { get; set; } = AudioGroup.Effects;
    /// <summary>0 plays flat everywhere; 1 fades with the distance from the listener.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 60f;

    public bool IsPlaying => _main is { Finished: false, Paused: false };
    /// <summary>Seconds into the clip.</summary>
    public float Time => _main is { } v && Clip != null ? (float)(v.Position / Clip.SampleRate) : 0f;

    AudioMixer Mixer => AudioMixer.Of(GameObject.World);

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        Stop();
        // The flag makes the voice follow this source's Loop and Pitch; the clip still ends by
        // itself while Loop is false.
        _main = Mixer.Start(this, Clip, 1f, loop: true);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Mixer.StartOneShot(this, clip, volumeScale);
    }

    public void Stop()
    {
        // Only marks the voice; the mixer drops it from its list during a later render.
        if (_main is { } v) v.Finished = true;
        _main = null;
    }

    public void Pause() { if (_main != null) _main.Paused = true; }
    public void UnPause() { if (_main != null) _main.Paused = false; }

    protected internal override void OnDisable()
    {
        Stop();
        // Stop reaches just the main voice, so one-shots still sounding are ended here.
        Mixer.StopAll(this);
    }

    /// <summary>This source's gain right now: volume, mute, group volume and distance.</summary>
    internal float Gain(Vector3 listener)
    {
        if (Mute || !IsActiveAndEnabled) return 0f;
        float g = _volume;
        if (SpatialBlend > 0)
        {
            float d = Vector3.Distance(Transform.Position, listener);
            // Testing the near limit first avoids dividing by zero when both distances are equal.
            // With limits 1 and 60, a distance of 2 gives 1/2 * (1 - 1/59), about 0.49.
            float att = d <= MinDistance ? 1f : d >= MaxDistance ? 0f : MinDistance / d * (1f - (d - MinDistance) / (MaxDistance - MinDistance));
            g *= 1f - SpatialBlend + SpatialBlend * att;
        }
        return g;
    }
}
