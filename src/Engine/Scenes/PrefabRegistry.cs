/*
 * Keeps prefabs by name; registering a name again replaces the earlier prefab, and for an unknown
 * name Get throws while TryGet returns false.
 */
namespace Engine.Scenes;

public sealed class PrefabRegistry
{
    readonly Dictionary<string, Prefab> _byName = [];
    public Prefab Register(Prefab prefab) { _byName[prefab.Name] = prefab; return prefab; }
    public Prefab Register(string name, Action<GameObject> build) => Register(new Prefab(name, build));
    public Prefab Get(string name) => _byName.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"prefab '{name}' is not registered");
    public bool TryGet(string name, out Prefab prefab) => _byName.TryGetValue(name, out prefab!);
}
