namespace Engine.Audio;

internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public double Position;
    public float VolumeScale = 1f;
    public bool LoopsWithSource;
    /// <summary>Played by <c>PlayOneShot</c>: no source holds it, so once finished the mixer may reuse it.</summary>
    public bool OneShot;
    public bool Finished, Paused;
}
