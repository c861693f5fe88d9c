using Engine.Scenes;

namespace Engine.UI;

/// <summary>The UI of one world: its canvases.</summary>
public sealed class UIWorld
{
    public List<Canvas> Canvases { get; } = [];

    public static UIWorld Of(World world)
    {
        var u = world.GetService<UIWorld>();
        if (u is null) { u = new UIWorld(); world.SetService(u); }
        return u;
    }

    readonly List<Canvas> _ordered = [];

    /// <summary>
    /// Root canvases in drawing order (lowest sort order first; ties by the order they were enabled).
    /// A canvas inside another canvas is drawn as part of its parent, not a second time on its own.
    /// </summary>
    public IReadOnlyList<Canvas> InDrawOrder()
    {
        _ordered.Clear();
        foreach (var c in Canvases)
        {
            if (IsNested(c)) continue;
            int i = _ordered.Count;
            while (i > 0 && _ordered[i - 1].SortOrder > c.SortOrder) i--;
            _ordered.Insert(i, c);
        }
        return _ordered;
    }

    static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }
}
