namespace Game.Scripts.PhoneScripts;

/// <summary>One song of the playlist.</summary>
public sealed class MusicTrack
{
    public AssetRefrenceAudioClip? AudioClip;
    public string SongName = "";
    public string SingerName = "";
}
