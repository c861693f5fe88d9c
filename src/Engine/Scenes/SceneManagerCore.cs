using Engine.Events;

namespace Engine.Scenes;

/// <summary>The scene side of a world: registered builders, loaded scenes, loads and the kept objects.</summary>
public sealed class SceneManagerCore
{
    readonly World _world;
    readonly Dictionary<string, Action<Scene>> _builders = [];
    readonly List<Scene> _loaded = [];
    readonly List<(string name, LoadSceneMode mode)> _pendingSync = [];
    readonly List<SceneLoadOperation> _async = [];
    readonly Scene _keepAlive;
    Scene _active;
    Scene[] _all = [];

    /// <summary>Raised after a scene has been built and its objects have awoken: the scene and how it was loaded.</summary>
    public GameEvent<Scene, LoadSceneMode> SceneLoaded { get; } = new();
    public GameEvent<Scene> SceneUnloaded { get; } = new();

    internal SceneManagerCore(World world)
    {
        _world = world;
        _keepAlive = new Scene(world, "KeepAcrossLoads", keepAlive: true);
        _active = new Scene(world, "Untitled");
        _loaded.Add(_active);
        Refresh();
    }

    public Scene ActiveScene => _active;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    /// <summary>Loaded scenes in load order, then the scene of kept objects.</summary>
    internal Scene[] AllScenes => _all;
    public Scene KeepAliveScene => _keepAlive;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    void Refresh() => _all = [.. _loaded, _keepAlive];

    /// <summary>Registers a scene as the function that builds its objects.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Loads a scene; it takes effect after the start calls of the current frame (or of the next
    /// frame when asked later than that), so a caller may still subscribe to <see cref="SceneLoaded"/>.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"scene '{name}' is not registered"); return; }
        _pendingSync.Add((name, mode));
    }

    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"scene '{name}' is not registered"); return null; }
        var op = new SceneLoadOperation(name, mode, _world.Clock.FrameCount);
        _async.Add(op);
        return op;
    }

    /// <summary>Moves a root object (a child is detached first) into the scene that survives loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        if (go.Scene == _keepAlive) return;
        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(_keepAlive);
        _keepAlive.AddRoot(go);
    }

    public void SetActiveScene(Scene scene) { if (_loaded.Contains(scene)) _active = scene; }

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Runs at the frame's load point: sync loads in the order asked, then async loads that are ready.</summary>
    internal void ProcessLoads()
    {
        if (_pendingSync.Count > 0)
        {
            var batch = _pendingSync.ToArray();
            _pendingSync.Clear();
            foreach (var (name, mode) in batch) Load(name, mode);
        }
        if (_async.Count == 0) return;
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (_world.Clock.FrameCount <= op.StartedFrame) continue; // always finishes on a later frame
            if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + 0.45f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _async.RemoveAt(i--);
                op.Scene = Load(op.SceneName, op.Mode);
                op.Progress = 1f;
                op.IsDone = true;
                op.Completed.Invoke(op);
            }
        }
    }

    Scene Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray()) Unload(old);
        }
        var scene = new Scene(_world, name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _loaded.Count == 1) _active = scene;
        Refresh();
        _world.BeginBuild();
        try { _builders[name](scene); }
        catch (Exception e) { Log.Exception(e, $"building scene '{name}' failed"); }
        finally { _world.EndBuild(); }
        SceneLoaded.Invoke(scene, mode);
        return scene;
    }

    void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) _world.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        Refresh();
        SceneUnloaded.Invoke(scene);
    }

    public void UnloadScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return;
        Unload(scene);
        if (_active == scene)
        {
            if (_loaded.Count == 0) { _active = new Scene(_world, "Untitled"); _loaded.Add(_active); Refresh(); }
            else _active = _loaded[^1];
        }
    }
}
