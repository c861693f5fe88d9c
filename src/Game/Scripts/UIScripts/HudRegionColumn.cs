using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>
/// A region's column: lays out the rows and stacks inside it first (so their sizes follow their shown children), then
/// its own slots, sizes itself to them and stands at its edge, or where the region it continues ends.
/// </summary>
public sealed class HudRegionColumn : Behaviour
{
    /// <summary>Where the column's first edge stands from its anchor, in reference units.</summary>
    public Vector2 Offset;
    /// <summary>1 when it grows down from the top, -1 up from the bottom, 0 about the middle.</summary>
    public float Direction = 1;
    /// <summary>The same region of the canvas under this panel: this column starts where that one ends.</summary>
    public HudRegionColumn? After;
    /// <summary>Space kept after the region this one continues.</summary>
    public float Spacing = HudRegions.Spacing;

    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    /// <summary>How long the column's shown slots are, spacing included; 0 when none shows.</summary>
    public float Length => GameObject.ActiveInHierarchy && GetComponent<VerticalLayoutGroup>() is { } v ? v.PreferredLength : 0;

    /// <summary>Where the column's first edge stands along its direction.</summary>
    public float Edge
    {
        get
        {
            if (After is null) return Offset.Y;
            float length = After.Length;
            return length > 0 ? After.Edge + Direction * (length + Spacing) : After.Edge;
        }
    }

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        Nested(Transform);
        var group = GetComponent<VerticalLayoutGroup>();
        if (group is null) return;
        group.SetLayout();
        var rt = RectTransform;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, group.PreferredLength);
        rt.AnchoredPosition = new Vector2(Offset.X, Edge);
    }

    /// <summary>Innermost first: a row's width follows its stacks' heights and widths.</summary>
    static void Nested(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf) continue;
            var group = go.GetComponent<LayoutGroup>();
            var fitter = go.GetComponent<ContentSizeFitter>();
            if (group is null && fitter is null) continue;
            Nested(children[i]);
            fitter?.SetLayout();
            group?.SetLayout();
        }
    }
}
