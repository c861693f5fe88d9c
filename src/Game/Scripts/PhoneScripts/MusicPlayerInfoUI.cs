using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.PhoneScripts;

/// <summary>The phone's music app: the current song and singer, play/pause, next, previous and the music volume.</summary>
public sealed class MusicPlayerInfoUI : Behaviour
{
    public Slider? VolumeSlider;
    public Button? NextButton, PreviousButton;
    public Label? SingerName, SongName;
    /// <summary>Entry 0: the play button, shown while the music is silent; entry 1: the pause button, shown while it plays.</summary>
    public GameObject?[] PlayOrPause = [null, null];
    public MusicPlayer? MusicPlayer;

    protected override void Start()
    {
        MusicPlayer = World.Current.FindObjectOfType<MusicPlayer>();
        foreach (var o in PlayOrPause) o?.GetComponent<Button>()?.OnClick.AddListener(ResumeMusic);
        NextButton?.OnClick.AddListener(NextMusic);
        PreviousButton?.OnClick.AddListener(PreviousMusic);
        if (VolumeSlider != null)
        {
            // The saved value first, the listener after it, so showing it writes nothing.
            VolumeSlider.Value = CGData.Data.MusicSound;
            VolumeSlider.OnValueChanged.AddListener(v =>
            {
                CGData.Data.MusicSound = v;
                MusicPlayer?.SetVolume(v);
                CGData.SaveData();
            });
        }
    }

    protected override void Update()
    {
        if (MusicPlayer is null || MusicPlayer.Songs.Length == 0) return;
        var track = MusicPlayer.GetCurrentTrack();
        if (SingerName != null) SingerName.Text = track.SingerName;
        if (SongName != null) SongName.Text = track.SongName;
        bool playing = MusicPlayer.IsPlaying();
        if (PlayOrPause.Length > 0) PlayOrPause[0]?.SetActive(!playing);
        if (PlayOrPause.Length > 1) PlayOrPause[1]?.SetActive(playing);
    }

    public void ResumeMusic() => MusicPlayer?.Toggle();
    public void NextMusic() => MusicPlayer?.PlayNext();
    public void PreviousMusic() => MusicPlayer?.PlayPrevious();
}
