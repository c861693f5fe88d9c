using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Arranges the active child rectangles of its object in a row or a column, each child keeping its own
/// size along the arrangement (its size delta) and stretched across, or keeping its size across too. Lays out once a frame before
/// drawing; <see cref="LayoutRebuilder.Rebuild"/> lays out at once.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public float Spacing { get; set; }
    public UIPadding Padding { get; set; }
    /// <summary>Places the last child first (right-to-left rows, newest-first lists).</summary>
    public bool ReverseArrangement { get; set; }
    /// <summary>Stretches each child across the group; when off, each keeps its own size across, placed by <see cref="CrossAlignment"/>.</summary>
    public bool StretchAcross { get; set; } = true;
    /// <summary>Where a child that keeps its size lies across the group: 0 at the start (left, top), 1 at the end.</summary>
    public float CrossAlignment { get; set; }

    /// <summary>The size the children need along the arrangement, padding included.</summary>
    public abstract float PreferredLength { get; }

    public abstract void SetLayout();

    protected internal override void LateUpdate() => SetLayout();

    protected void Children(List<RectTransform> into)
    {
        into.Clear();
        // By index: a foreach over the read-only list would box its enumerator, every frame.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || !go.IsAlive) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) into.Add(rt);
        }
        if (ReverseArrangement) into.Reverse();
    }

    protected float Sum(List<RectTransform> children, bool vertical)
    {
        float total = 0;
        foreach (var c in children) total += vertical ? c.SizeDelta.Y : c.SizeDelta.X;
        if (children.Count > 1) total += Spacing * (children.Count - 1);
        return total;
    }

    [ThreadStatic] static List<RectTransform>? s_scratch;
    protected static List<RectTransform> Scratch => s_scratch ??= [];
}
