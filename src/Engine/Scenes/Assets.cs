using System.Numerics;
using Engine.Events;

namespace Engine.Scenes;

public enum AssetLoadStatus { Loading, Succeeded, Failed }

/// <summary>An asynchronous load of one asset; it completes on a later frame, never inside the call.</summary>
public sealed class AssetLoad<T> where T : class
{
    readonly TaskCompletionSource<T?> _tcs = new();
    public AssetLoadStatus Status { get; private set; } = AssetLoadStatus.Loading;
    public T? Result { get; private set; }
    public bool IsDone => Status != AssetLoadStatus.Loading;
    public string? Error { get; private set; }
    /// <summary>Set once the holder gave the asset back; a load released before it finished drops its result on arrival.</summary>
    public bool IsReleased { get; private set; }
    public GameEvent<AssetLoad<T>> Completed { get; } = new();
    internal Action? OnRelease;
    /// <summary>Completes with the result (null on failure); awaiting it resumes on the main thread.</summary>
    public Task<T?> Task => _tcs.Task;

    /// <summary>Gives the asset back: the registry stops counting it as held and <see cref="Result"/> is cleared.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        if (IsDone) { Result = null; OnRelease?.Invoke(); OnRelease = null; }
    }

    internal void Finish(T? result, string? error)
    {
        if (IsReleased)
        {
            // Nobody wants it any more: complete without handing it out, so awaiting callers still resume.
            Status = AssetLoadStatus.Failed;
            Error = "released before it loaded";
            Completed.Invoke(this);
            _tcs.TrySetResult(null);
            return;
        }
        Result = result;
        Error = error;
        Status = result is null ? AssetLoadStatus.Failed : AssetLoadStatus.Succeeded;
        Completed.Invoke(this);
        _tcs.TrySetResult(result);
    }
}

/// <summary>Assets by key, loaded asynchronously: the loader runs at the next frame's load point.</summary>
public sealed class AssetRegistry
{
    readonly World _world;
    readonly Dictionary<string, Func<object>> _loaders = [];
    readonly List<Action> _due = [];
    readonly List<Action> _running = [];
    readonly Dictionary<string, int> _held = [];

    internal AssetRegistry(World world) => _world = world;

    public void Register(string key, Func<object> loader) => _loaders[key] = loader;
    public void RegisterPrefab(Prefab prefab) => Register(prefab.Name, () => prefab);
    public bool Contains(string key) => _loaders.ContainsKey(key);
    /// <summary>How many finished loads of <paramref name="key"/> are held and not yet released.</summary>
    public int HeldCount(string key) => _held.GetValueOrDefault(key);

    public AssetLoad<T> Load<T>(string key) where T : class
    {
        var load = new AssetLoad<T>();
        _due.Add(() =>
        {
            if (!_loaders.TryGetValue(key, out var loader)) { load.Finish(null, $"no asset '{key}'"); return; }
            try
            {
                var obj = loader();
                if (obj is T t)
                {
                    if (!load.IsReleased)
                    {
                        _held[key] = HeldCount(key) + 1;
                        load.OnRelease = () => { if (--_held[key] <= 0) _held.Remove(key); };
                    }
                    load.Finish(t, null);
                }
                else load.Finish(null, $"asset '{key}' is a {obj.GetType().Name}, not a {typeof(T).Name}");
            }
            catch (Exception e) { load.Finish(null, e.Message); }
        });
        return load;
    }

    /// <summary>Loads a prefab asset and builds it under a parent or at a pose on a later frame.</summary>
    public AssetLoad<GameObject> Instantiate(string key, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var result = new AssetLoad<GameObject>();
        var prefabLoad = Load<Prefab>(key);
        prefabLoad.Completed.AddListener(p =>
        {
            if (p.Result is null) { result.Finish(null, p.Error); return; }
            if (parent != null && parent.GameObject.IsDestroyed) { result.Finish(null, "parent was destroyed"); return; }
            result.Finish(_world.Instantiate(p.Result, parent, position, rotation), null);
        });
        return result;
    }

    internal void ProcessLoads()
    {
        if (_due.Count == 0) return;
        _running.AddRange(_due);
        _due.Clear();
        foreach (var a in _running) a();
        _running.Clear();
    }
}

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
