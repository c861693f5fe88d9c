using System.Numerics;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Mixes every playing voice of a world in software into stereo floats. The window's audio stream
/// pulls from it; with no sound device (or headless) voices still advance in real time, so a
/// sound's end is the same everywhere, and nothing is heard.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    readonly List<Voice> _voices = [];
    // One-shot voices that have finished, for the next one-shot: a car's backfires and clicks make nothing new.
    // A source's main voice is never reused, since the source keeps it to tell whether it still plays.
    readonly Stack<Voice> _spareOneShots = new();
    readonly float[] _groupVolume = [1, 1, 1, 1, 1];
    readonly World _world;

    AudioMixer(World world) => _world = world;

    public float MasterVolume { get; set; } = 1f;
    public int VoiceCount => _voices.Count;

    public static AudioMixer Of(World world)
    {
        var m = world.GetService<AudioMixer>();
        if (m is null) { m = new AudioMixer(world); world.SetService(m); }
        return m;
    }

    public float GetGroupVolume(AudioGroup g) => _groupVolume[(int)g];
    public void SetGroupVolume(AudioGroup g, float v) => _groupVolume[(int)g] = Math.Clamp(v, 0f, 1f);

    internal Voice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        var v = new Voice { Source = source, Clip = clip, VolumeScale = volumeScale, LoopsWithSource = loop };
        _voices.Add(v);
        return v;
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = _spareOneShots.Count > 0 ? _spareOneShots.Pop() : new Voice { OneShot = true };
        v.Source = source; v.Clip = clip; v.VolumeScale = volumeScale;
        v.Position = 0; v.Finished = false; v.Paused = false;
        _voices.Add(v);
    }

    /// <summary>Drops the finished voices, keeping the one-shots for reuse.</summary>
    void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Finished) { _voices[kept++] = v; continue; }
            if (!v.OneShot) continue;
            v.Source = null!; v.Clip = null!;
            _spareOneShots.Push(v);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in _voices) if (v.Source == source) v.Finished = true;
    }

    Vector3 ListenerPosition()
    {
        var l = _world.FindObjectOfType<AudioListener>();
        return l?.Transform.Position ?? Vector3.Zero;
    }

    /// <summary>Advances every voice by this many seconds without producing sound.</summary>
    public void Advance(float seconds) => Render(null, (int)(seconds * SampleRate));

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="stereo"/> (interleaved L, R), or only advances when null.</summary>
    public void Render(float[]? stereo, int frames)
    {
        if (stereo != null) Array.Clear(stereo, 0, frames * 2);
        if (_voices.Count == 0 || frames <= 0) return;
        var listener = stereo != null ? ListenerPosition() : Vector3.Zero;
        for (int vi = 0; vi < _voices.Count; vi++)
        {
            var v = _voices[vi];
            if (v.Finished || v.Paused) continue;
            var src = v.Source;
            if (src.IsDestroyed) { v.Finished = true; continue; }
            bool loop = v.LoopsWithSource && src.Loop;
            double step = (double)v.Clip.SampleRate / SampleRate * Math.Max(0.01f, v.LoopsWithSource ? src.Pitch : 1f);
            var s = v.Clip.Samples;
            if (stereo is null)
            {
                v.Position += step * frames;
                if (v.Position >= s.Length) { if (loop && s.Length > 0) v.Position %= s.Length; else v.Finished = true; }
                continue;
            }
            float gain = src.Gain(listener) * v.VolumeScale * _groupVolume[(int)src.Group] * MasterVolume;
            for (int f = 0; f < frames; f++)
            {
                if (v.Position >= s.Length)
                {
                    if (loop && s.Length > 0) v.Position -= s.Length;
                    else { v.Finished = true; break; }
                }
                int i = (int)v.Position;
                float frac = (float)(v.Position - i);
                float a = s[i], b = i + 1 < s.Length ? s[i + 1] : (loop ? s[0] : 0f);
                float sample = (a + (b - a) * frac) * gain;
                stereo[f * 2] += sample;
                stereo[f * 2 + 1] += sample;
                v.Position += step;
            }
        }
        RemoveFinished();
        if (stereo != null)
            for (int i = 0; i < frames * 2; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }
}
