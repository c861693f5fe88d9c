using Engine.Audio;
using Engine.Scenes;

namespace Game.Scripts.PhoneScripts;

/// <summary>A reference to an audio-clip asset, loaded when its track comes up and released when the player moves on.</summary>
public sealed class AssetRefrenceAudioClip(string key) : AssetReference(key)
{
    public AssetLoad<AudioClip> LoadAssetAsync() => LoadAssetAsync<AudioClip>();
}
