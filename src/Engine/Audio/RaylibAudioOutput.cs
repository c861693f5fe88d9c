using Rl = Raylib_cs;

namespace Engine.Audio;

/// <summary>Feeds the world's mixer to the sound device through one stereo float stream.</summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    const int FramesPerBuffer = 2048;
    readonly float[] _buffer = new float[FramesPerBuffer * 2];
    Rl.AudioStream _stream;

    public RaylibAudioOutput()
    {
        Rl.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Rl.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        Rl.Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Refills whatever the device has finished playing.</summary>
    public void Pump(AudioMixer mixer)
    {
        while (Rl.Raylib.IsAudioStreamProcessed(_stream))
        {
            mixer.Render(_buffer, FramesPerBuffer);
            fixed (float* p = _buffer) Rl.Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose() => Rl.Raylib.UnloadAudioStream(_stream);
}
