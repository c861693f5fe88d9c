namespace Engine.Audio;

/// <summary>A mono sound in memory, as floats in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => (float)Samples.Length / SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    /// <summary>Reads a PCM WAV file (8 or 16 bit, any channel count; channels are mixed down).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> data)
    {
        static int I32(ReadOnlySpan<byte> d, int o) => d[o] | d[o + 1] << 8 | d[o + 2] << 16 | d[o + 3] << 24;
        static int I16(ReadOnlySpan<byte> d, int o) => (short)(d[o] | d[o + 1] << 8);
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A' || data[10] != 'V' || data[11] != 'E')
            throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= data.Length)
        {
            int size = I32(data, pos + 4);
            var id = System.Text.Encoding.ASCII.GetString(data.Slice(pos, 4));
            int body = pos + 8;
            if (size < 0 || body + size > data.Length) throw new InvalidDataException("WAV chunk runs past the end");
            if (id == "fmt ")
            {
                if (I16(data, body) != 1) throw new InvalidDataException("only PCM WAV is supported");
                channels = I16(data, body + 2); rate = I32(data, body + 4); bits = I16(data, body + 14);
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0 || (bits != 8 && bits != 16)) throw new InvalidDataException("WAV format missing or unsupported");
                int bytesPer = bits / 8;
                int frames = size / (bytesPer * channels);
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        int o = body + (f * channels + c) * bytesPer;
                        sum += bits == 16 ? I16(data, o) / 32768f : (data[o] - 128) / 128f;
                    }
                    samples[f] = sum / channels;
                }
                return new AudioClip(name, samples, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV has no data chunk");
    }
}

/// <summary>Building blocks for the game's synthesised sounds.</summary>
public static class Synth
{
    public static float[] Buffer(float seconds, int rate = AudioClip.DefaultSampleRate) => new float[Math.Max(1, (int)(seconds * rate))];

    /// <summary>Adds a tone whose frequency and level follow functions of time.</summary>
    public static void AddTone(float[] b, Func<float, float> hz, Func<float, float> level, Func<double, float>? wave = null, int rate = AudioClip.DefaultSampleRate)
    {
        wave ??= p => MathF.Sin((float)(p * 2 * Math.PI));
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / rate;
            phase += hz(t) / rate;
            b[i] += wave(phase - Math.Floor(phase)) * level(t);
        }
    }

    /// <summary>Adds noise shaped by a level over time, low-passed by <paramref name="smooth"/> (0 = white, near 1 = dull).</summary>
    public static void AddNoise(float[] b, Func<float, float> level, float smooth = 0f, int seed = 1, int rate = AudioClip.DefaultSampleRate)
    {
        var rng = new Random(seed);
        float last = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float n = (float)(rng.NextDouble() * 2 - 1);
            last = last * smooth + n * (1 - smooth);
            b[i] += last * level((float)i / rate);
        }
    }

    /// <summary>A level that rises over <paramref name="attack"/> seconds and falls exponentially.</summary>
    public static Func<float, float> Pluck(float peak, float attack, float decay)
        => t => t < attack ? peak * t / attack : peak * MathF.Exp(-(t - attack) / decay);

    public static float Square(double p) => p < 0.5 ? 1f : -1f;
    public static float Saw(double p) => (float)(2 * p - 1);

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] b, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in b) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        for (int i = 0; i < b.Length; i++) b[i] *= peak / max;
    }

    /// <summary>Fades the ends so a one-shot starts and stops without a click, or a loop joins smoothly.</summary>
    public static void FadeEnds(float[] b, float seconds = 0.005f, int rate = AudioClip.DefaultSampleRate)
    {
        int n = Math.Min(b.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++) { float k = (float)i / n; b[i] *= k; b[^(i + 1)] *= k; }
    }
}
