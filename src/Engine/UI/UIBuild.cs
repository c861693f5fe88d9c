using Engine.Scenes;

namespace Engine.UI;

/// <summary>Shortcuts for building UI in scene code.</summary>
public static class UIBuild
{
    /// <summary>A child UI object with a rectangle.</summary>
    public static RectTransform Child(this Component parent, string name) => Child(parent.GameObject, name);

    public static RectTransform Child(this GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        return go.AddComponent<RectTransform>();
    }
}
