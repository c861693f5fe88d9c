/*
 * Holds one sound as mono floats, which the mixer reads straight from Samples while voices play.
 * FromWav walks the chunks of a WAV image, takes the format from one chunk and the samples from a
 * later one, and passes the mixed-down result to the constructor. The constructor keeps the array
 * it is given rather than copying it, so later changes to that array are heard.
 */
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
        // Length divides by the rate and the mixer derives its playback step from it, so zero or
        // less is refused here.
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
                // This also fails when the data chunk comes before the format chunk, because
                // channels and rate are still 0 then.
                if (channels <= 0 || rate <= 0 || (bits != 8 && bits != 16)) throw new InvalidDataException("WAV format missing or unsupported");
                int bytesPer = bits / 8;
                // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give
                // 2 frames.
                int frames = size / (bytesPer * channels);
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        int o = body + (f * channels + c) * bytesPer;
                        // 8-bit samples are unsigned with silence at 128, 16-bit ones are signed:
                        // a byte of 192 gives 0.5, a value of -16384 gives -0.5.
                        sum += bits == 16 ? I16(data, o) / 32768f : (data[o] - 128) / 128f;
                    }
                    samples[f] = sum / channels;
                }
                return new AudioClip(name, samples, rate);
            }
            // Chunk bodies are padded to an even length, so a 5-byte body moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV has no data chunk");
    }
}
