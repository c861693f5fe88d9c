/*
 * Blends two looping engine layers from throttle and revolutions, plays one-shot effects and
 * switches the exhaust flames. Start calls StartSound to make the sources on a child object;
 * Update then runs UpdateSound and ShowFlames, and OnDisable calls StopSound. While the sources
 * are null, one-shots are dropped and the blend is skipped.
 */
using Engine.Audio;
using Engine.Scenes;

namespace Engine.Vehicles;

public sealed partial class CarController
{
    AudioSource? _tone, _rough, _effects;
    /// <summary>
    /// Throttle smoothed by UpdateSound, so the layers swell and fade instead of jumping with the
    /// pedal.
    /// </summary>
    float _load;

    /// <summary>Plays the synthesised engine sound (on the engine's volume group).</summary>
    public bool EngineSoundEnabled { get; set; } = true;
    /// <summary>Volume while idling with the throttle closed.</summary>
    public float IdleEngineSoundVolume { get; set; } = 0.35f;
    /// <summary>Volume off the throttle above idle.</summary>
    public float MinEngineSoundVolume { get; set; } = 0.3f;
    /// <summary>Volume at full throttle and high revolutions.</summary>
    public float MaxEngineSoundVolume { get; set; } = 0.85f;
    /// <summary>The engine's sound sources, made when the car starts: the note and the rougher layer under load.</summary>
    public AudioSource? EngineToneSource => _tone;
    public AudioSource? EngineLoadSource => _rough;

    void StartSound()
    {
        if (!EngineSoundEnabled || _tone != null) return;
        var go = GameObject.CreateChild("Engine Sound");
        _tone = AddSource(go, EngineSounds.Tone);
        _rough = AddSource(go, EngineSounds.Rough);
        _effects = AddSource(go, null);
        _effects.Loop = false;
    }

    static AudioSource AddSource(GameObject go, AudioClip? clip) => go.AddComponent<AudioSource>(a =>
    {
        a.Clip = clip;
        a.Loop = true;
        a.Group = AudioGroup.Engine;
        a.SpatialBlend = 1f;
        a.MinDistance = 6f;
        a.MaxDistance = 90f;
        a.Volume = 0;
    });

    void StopSound()
    {
        _tone?.Stop();
        _rough?.Stop();
    }

    void PlayOneShot(AudioClip clip, float volume)
    {
        if (_effects is { IsActiveAndEnabled: true } fx) fx.PlayOneShot(clip, volume * MaxEngineSoundVolume);
    }

    void UpdateSound(float dt)
    {
        // The flags are cleared even when nothing can play, so a stale pop is not heard later.
        if (_backfirePending) { _backfirePending = false; PlayOneShot(EngineSounds.Backfire, 1f); }
        if (_blowOffPending) { _blowOffPending = false; PlayOneShot(EngineSounds.BlowOff, 0.7f); }
        if (_tone is null || _rough is null) return;
        if (!EngineRunning || !EngineSoundEnabled)
        {
            if (_tone.IsPlaying) { _tone.Stop(); _rough.Stop(); }
            return;
        }
        // Also restarts the loops after StopSound, once updates resume.
        if (!_tone.IsPlaying) { _tone.Play(); _rough.Play(); }
        // The exponential keeps the easing independent of frame rate: a 1/60 s step closes about
        // 12% of the gap.
        _load += (ThrottleInput - _load) * (1f - MathF.Exp(-dt * 8f));
        float rpm = MathF.Max(EngineRPM, MinEngineRPM * 0.5f);
        float rpmShare = Math.Clamp((rpm - MinEngineRPM) / MathF.Max(MaxEngineRPM - MinEngineRPM, 1f), 0f, 1f);
        // Reaches 1 only with the throttle closed at or below idle, and 0 from 1200 revolutions
        // above it (2000 by default).
        float idleness = (1f - _load) * (1f - Math.Clamp((rpm - MinEngineRPM) / 1200f, 0f, 1f));
        // With the defaults, a closed throttle at half the rev range gives 0.3 + 0.55 × 0.2 =
        // 0.41.
        float running = MinEngineSoundVolume + (MaxEngineSoundVolume - MinEngineSoundVolume) * (0.4f * rpmShare + 0.6f * _load);
        float volume = running + (IdleEngineSoundVolume - running) * idleness;
        float pitch = Math.Clamp(rpm / EngineSounds.BaseRPM, 0.3f, 6f);
        _tone.Volume = volume;
        _tone.Pitch = pitch;
        // The rough layer keeps 12% of the volume off load and all of it at full load; full boost
        // adds a fifth.
        _rough.Volume = volume * (0.12f + 0.88f * _load) * (TurboBoost > 0 ? 1f + 0.2f * TurboBoost : 1f);
        _rough.Pitch = pitch;
    }

    void ShowFlames()
    {
        if (ExhaustFlames.Count == 0) return;
        bool on = ExhaustFlameActive;
        // Skips destroyed entries and calls SetActive only on a change.
        foreach (var f in ExhaustFlames)
            if (f != null && f.IsAlive && f.ActiveSelf != on) f.SetActive(on);
    }
}
