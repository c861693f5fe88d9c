namespace Engine.Audio;

internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public double Position;
    public float VolumeScale = 1f;
    public bool LoopsWithSource;
    public bool Finished, Paused;
}
