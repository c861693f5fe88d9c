using System.Numerics;

namespace Engine.Scenes;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = [];
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and culling layer, 0..31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public World World { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    public bool IsAlive => !IsDestroyed && !PendingDestroy;
    internal int CreatedInBuild;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;
    // The list itself, for the engine's own walks: a foreach over the read-only view boxes its enumerator.
    internal List<Component> ComponentList => _components;

    /// <summary>Creates an object at the root of the active scene of the current world.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name, null) { }

    public GameObject(string name, Transform? parent) : this(World.Current, name, parent) { }

    internal GameObject(World world, string name, Transform? parent, Scene? scene = null)
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        CreatedInBuild = world.BuildDepth > 0 ? world.BuildId : 0;
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            _activeInHierarchy = parent.GameObject.ActiveInHierarchy;
            Transform.LinkParent(parent);
        }
        else
        {
            Scene = scene ?? world.Scenes.ActiveScene;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform._children) c.GameObject.SetSceneRecursive(scene);
    }

    // ---- components ----

    /// <summary>Adds a component. Awake and OnEnable run at once when the object is active (after the
    /// whole scene or prefab has been built, when called from a builder).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component and sets its scene data before Awake runs.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        init(c);
        return (T)AddComponent(c);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed");
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b)
        {
            b.IsAttached = true;
            b._calls = World.Lifecycle.CallsOf(b.GetType());
            if (!World.IsBuilding) World.Lifecycle.TryActivate(b);
        }
        World.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentImmediate(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return [.. list];
    }

    /// <summary>The first component of a type on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform._children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of a type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            foreach (var c in t.GameObject._components) if (c is T x && !c.IsDestroyed) list.Add(x);
        }
        return [.. list];
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- activation ----

    /// <summary>Activates or deactivates the object; enable and disable calls run at once, down the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        if ((_activeSelf && parentActive) != wasActive) UpdateActiveInHierarchy(parentActive);
        else _activeInHierarchy = _activeSelf && parentActive;
    }

    void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (World.IsBuilding)
        {
            foreach (var child in Transform._children) child.GameObject.UpdateActiveInHierarchy(now);
            return;
        }
        if (now)
        {
            // Own components first, then children: the same order a scene load uses.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && _activeInHierarchy) World.Lifecycle.TryActivate(b);
            UpdateChildren(deactivate: false);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) World.Lifecycle.Deactivate(b);
            UpdateChildren(deactivate: true);
        }
    }

    void UpdateChildren(bool deactivate)
    {
        var children = Transform._children;
        int n = children.Count;
        if (n == 0) return;
        // Over a copy, as a call may move children; a rented one, since buttons shown and hidden every frame come here.
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) copy[i].GameObject.UpdateActiveInHierarchy(!deactivate && _activeInHierarchy);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    /// <summary>Marks the object, its children and their components for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.PendingDestroy) return;
        go.World.Lifecycle.QueueDestroy(go);
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed || c.PendingDestroy) return;
        if (c is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        c.GameObject.World.Lifecycle.QueueDestroy(c);
    }

    /// <summary>Destroys after a delay in game time.</summary>
    public static void Destroy(GameObject go, float seconds) => go.World.Lifecycle.QueueDestroyLater(go, seconds);

    // ---- creation ----

    /// <summary>Builds a prefab as a new object under <paramref name="parent"/> (or at the active scene's root).</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => World.Current.Instantiate(prefab, parent, null, null);

    /// <summary>Builds a prefab at a world pose.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Current.Instantiate(prefab, parent, position, rotation);

    /// <summary>Instantiates a prefab registered by name.</summary>
    public static GameObject Instantiate(string prefabName, Transform? parent = null)
        => World.Current.Instantiate(World.Current.Prefabs.Get(prefabName), parent, null, null);

    public static GameObject? Find(string name) => World.Current.FindObject(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>Creates a child object.</summary>
    public GameObject CreateChild(string name) => new(World, name, Transform);

    public override string ToString() => Name;
}
