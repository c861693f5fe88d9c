namespace Engine.Scenes;

/// <summary>A template: a named function that fills a fresh root object with components and children.</summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;
    internal Action<GameObject> Build { get; } = build;
    public override string ToString() => Name;
}
