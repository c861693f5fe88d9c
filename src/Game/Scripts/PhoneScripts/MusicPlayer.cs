using Engine;
using Engine.Audio;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.PhoneScripts;

/// <summary>
/// The city's background music: a random first track out of a few candidates, then one after another,
/// wrapping at the end. Only the current track's clip is held in memory.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public MusicTrack[] Songs = [];
    public int[] FirstEntryIndices = [];
    public AudioSource? AudioSource;
    public int currentindex;
    public bool stop;
    public bool Loading = true;
    public Random Random = new();

    // Consecutive tracks that failed to load; when every one has, the player gives up rather than spin.
    int _failures;

    protected override void Start()
    {
        AudioSource = GetComponent<AudioSource>();
        // The volume the player chose last time, so music turned down stays down in the next drive.
        if (AudioSource != null) AudioSource.Volume = CGData.Data.MusicSound;
        if (Songs.Length == 0) return;
        int first = FirstEntryIndices.Length > 0 ? FirstEntryIndices[Random.Next(FirstEntryIndices.Length)] : 0;
        currentindex = first >= 0 && first < Songs.Length ? first : 0;
        LoadSong();
    }

    protected override void Update()
    {
        if (AudioSource is null || stop || Loading || Songs.Length == 0) return;
        if (!AudioSource.IsPlaying) PlayNext();
    }

    public void LoadSong()
    {
        Loading = true;
        if (Songs.Length == 0 || Songs[currentindex].AudioClip is not { } reference) { Failed(); return; }
        var load = reference.LoadAssetAsync();
        load.Completed.AddListener(l =>
        {
            // A load the player has already skipped past: a newer one is on its way.
            if (l.IsReleased) return;
            if (l.Result is null) { Log.Warning($"[MusicPlayer] track '{reference.Key}' did not load: {l.Error}"); Failed(); return; }
            _failures = 0;
            if (AudioSource != null)
            {
                AudioSource.Clip = l.Result;
                AudioSource.Play();
            }
            Loading = false;
        });
    }

    void Failed()
    {
        // Not loading any more: the auto-advance moves on to the next track, until every track has failed.
        if (++_failures < Math.Max(1, Songs.Length)) Loading = false;
    }

    public void PlayNext()
    {
        if (Songs.Length == 0) return;
        Songs[currentindex].AudioClip?.ReleaseAsset();
        currentindex = currentindex >= Songs.Length - 1 ? 0 : currentindex + 1;
        LoadSong();
    }

    public void PlayPrevious()
    {
        if (Songs.Length == 0) return;
        Songs[currentindex].AudioClip?.ReleaseAsset();
        currentindex = currentindex <= 0 ? Songs.Length - 1 : currentindex - 1;
        LoadSong();
    }

    public void Toggle()
    {
        if (stop)
        {
            AudioSource?.UnPause();
            stop = false;
        }
        else
        {
            AudioSource?.Pause();
            stop = true;
        }
    }

    public MusicTrack GetCurrentTrack() => Songs[currentindex];

    public void SetVolume(float v)
    {
        if (AudioSource != null) AudioSource.Volume = v;
    }

    public bool IsPlaying() => AudioSource?.IsPlaying == true;

    protected override void OnDestroy()
    {
        if (Songs.Length > 0) Songs[currentindex].AudioClip?.ReleaseAsset();
    }
}
