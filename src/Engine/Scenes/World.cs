using System.Numerics;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// One running game: its scenes and objects, its clock, its routines and its services. A host owns
/// one world and makes it current on the thread that runs its frames; the static facades
/// (<see cref="SceneManager"/>, <see cref="Time"/>, lookups) read the current world.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? s_current;

    /// <summary>The world whose frame runs on this thread.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("no engine world is running on this thread");
    public static World? CurrentOrNull => s_current;

    internal Lifecycle Lifecycle { get; }
    public Clock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public SceneManagerCore Scenes { get; }
    public PrefabRegistry Prefabs { get; } = new();
    public AssetRegistry Assets { get; }
    public MainThreadContext MainThread { get; } = new();
    readonly Dictionary<Type, object> _services = [];

    /// <summary>The physics world stepped at the fixed rate, once physics exists in this world.</summary>
    public Physics.IPhysicsStepper? Physics { get; set; }

    internal int BuildDepth { get; private set; }
    internal int BuildId { get; private set; }
    readonly List<Behaviour> _builtBehaviours = [];
    public bool IsBuilding => BuildDepth > 0;

    /// <summary>Raised when a component is added or removed, so engine systems (renderers, colliders) can track theirs.</summary>
    public event Action<Component>? ComponentAdded;
    public event Action<Component>? ComponentRemoved;

    public World()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManagerCore(this);
        Assets = new AssetRegistry(this);
    }

    /// <summary>Makes this world current on the calling thread; returns the previous one.</summary>
    public World? MakeCurrent() { var prev = s_current; s_current = this; return prev; }
    public static void Restore(World? previous) => s_current = previous;

    // ---- services ----

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not set");

    // ---- building ----

    /// <summary>While building, components get no life-cycle calls; they all awake when the outermost build ends,
    /// so builders can set scene data after adding a component.</summary>
    public void BeginBuild()
    {
        if (BuildDepth++ == 0) BuildId++;
    }

    public void EndBuild()
    {
        if (BuildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--BuildDepth > 0) return;
        var built = _builtBehaviours.ToArray();
        _builtBehaviours.Clear();
        foreach (var b in built) if (!b.IsDestroyed && b.IsAttached) Lifecycle.TryActivate(b);
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsBuilding && c is Behaviour b) _builtBehaviours.Add(b);
        ComponentAdded?.Invoke(c);
    }

    internal void OnComponentRemoved(Component c) => ComponentRemoved?.Invoke(c);

    public GameObject Instantiate(Prefab prefab, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(this, prefab.Name, parent);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            prefab.Build(root);
        }
        finally { EndBuild(); }
        return root;
    }

    // ---- lookups (active objects, hierarchy order, loaded scenes first, then the kept objects) ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootList)
            {
                if (!root.IsAlive) continue;
                var c = FindIn<T>(root, includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) return null;
        foreach (var c in go.ComponentList)
            if (c is T t && c.IsAlive) return t;
        foreach (var child in go.Transform._children)
        {
            var f = FindIn<T>(child.GameObject, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootList) CollectAll(root, list, includeInactive);
        return [.. list];
    }

    static void CollectAll<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) return;
        foreach (var c in go.ComponentList)
            if (c is T t && c.IsAlive) into.Add(t);
        foreach (var child in go.Transform._children) CollectAll(child.GameObject, into, includeInactive);
    }

    public GameObject? FindObject(string name) => FindGo(g => g.Name == name);
    public GameObject? FindWithTag(string tag) => FindGo(g => g.Tag == tag);

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootList) Walk(root, g => { if (g.Tag == tag) list.Add(g); return false; });
        return [.. list];
    }

    GameObject? FindGo(Func<GameObject, bool> match)
    {
        GameObject? found = null;
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootList)
                if (Walk(root, g => { if (match(g)) { found = g; return true; } return false; })) return found;
        return null;
    }

    static bool Walk(GameObject go, Func<GameObject, bool> visit)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return false;
        if (visit(go)) return true;
        foreach (var child in go.Transform._children) if (Walk(child.GameObject, visit)) return true;
        return false;
    }

    // ---- application notices ----

    public void NotifyPause(bool paused) => Lifecycle.Broadcast(BehaviourCalls.Pause, b => b.OnApplicationPause(paused));
    public void NotifyFocus(bool focused) => Lifecycle.Broadcast(BehaviourCalls.Focus, b => b.OnApplicationFocus(focused));
    public void NotifyQuit() => Lifecycle.Broadcast(BehaviourCalls.Quit, static b => b.OnApplicationQuit());
}
