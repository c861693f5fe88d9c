using System.Numerics;

namespace Engine.Scenes;

/// <summary>A reference to an asset by key, as scene data holds it.</summary>
public class AssetReference(string key)
{
    Action? _releaseLast;

    public string Key { get; } = key;
    public bool IsValid => !string.IsNullOrEmpty(Key);
    /// <summary>Loads the asset; the reference remembers this load for <see cref="ReleaseAsset"/>.</summary>
    public AssetLoad<T> LoadAssetAsync<T>() where T : class
    {
        var load = World.Current.Assets.Load<T>(Key);
        _releaseLast = load.Release;
        return load;
    }
    /// <summary>Releases the asset last loaded through this reference (also while it is still loading); nothing when none is held.</summary>
    public void ReleaseAsset()
    {
        var release = _releaseLast;
        _releaseLast = null;
        release?.Invoke();
    }
    public AssetLoad<GameObject> InstantiateAsync(Transform? parent = null) => World.Current.Assets.Instantiate(Key, parent);
    public AssetLoad<GameObject> InstantiateAsync(Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Current.Assets.Instantiate(Key, parent, position, rotation);
    public override string ToString() => Key;
}
