namespace Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects in hierarchy order.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = [];
    public World World { get; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>The scene that holds objects kept across loads.</summary>
    public bool IsKeepAlive { get; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    // The list itself, for the engine's lookups: a foreach over the read-only view boxes its enumerator.
    internal List<GameObject> RootList => _roots;

    internal Scene(World world, string name, bool keepAlive = false)
    {
        World = world; Name = name; IsKeepAlive = keepAlive;
    }

    /// <summary>Creates an object at this scene's root.</summary>
    public GameObject Create(string name) => new(World, name, null, this);

    /// <summary>Creates an object under a parent in this scene.</summary>
    public GameObject Create(string name, Transform parent) => new(World, name, parent);

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => Name;
}
