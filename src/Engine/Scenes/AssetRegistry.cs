/*
 * Maps keys to loader functions and runs requested loads later, in batches. Load only queues a
 * closure and returns a pending handle; ProcessLoads then runs the queue, and each closure calls
 * its loader and finishes the handle with a result or an error. Instantiate builds on Load by
 * listening for the prefab's completion. Results are not cached, so each successful lookup calls
 * the loader again.
 */
using System.Numerics;

namespace Engine.Scenes;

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
            // The key is looked up when the queue runs, so a loader registered after Load but
            // before ProcessLoads is still found.
            if (!_loaders.TryGetValue(key, out var loader)) { load.Finish(null, $"no asset '{key}'"); return; }
            try
            {
                var obj = loader();
                if (obj is T t)
                {
                    if (!load.IsReleased)
                    {
                        // Count and release hook are set before Finish, because a Completed
                        // listener may release the load at once.
                        _held[key] = HeldCount(key) + 1;
                        // With two held loads, the first release leaves 1; the second reaches 0
                        // and removes the key.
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
        // Running from a second list lets a loader or listener queue further loads without
        // changing the list being iterated; those wait for the next call.
        _running.AddRange(_due);
        _due.Clear();
        foreach (var a in _running) a();
        _running.Clear();
    }
}
