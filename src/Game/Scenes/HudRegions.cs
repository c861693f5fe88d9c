using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// Lays HUD panels out by region instead of by coordinates: a region is a column anchored to its part of the screen
/// with a layout group, so a panel put into it takes the next free slot (the first at the region's edge, each next one
/// below the last at the top and in the middle, above it at the bottom) and keeps its own size. Hidden panels leave no gap. A region of a panel that covers
/// the screen can continue the canvas's region of the same name, so the two never lie on each other.
/// </summary>
public static class HudRegions
{
    /// <summary>Space from the screen's edge to a region, and between two panels of a region, in reference units.</summary>
    public const float Margin = 40, Spacing = 26;

    /// <summary>A region's column is the child named this and the region, found again by that name.</summary>
    public const string RegionPrefix = "Region ";

    /// <summary>The region's column under <paramref name="parent"/> (a canvas or a panel stretched over it), made the first time it is asked for.</summary>
    public static RectTransform Region(Component parent, HudRegion region) => Column(parent, region).RectTransform;

    /// <summary>The column component of the region, to continue another region or set its spacing.</summary>
    public static HudRegionColumn Column(Component parent, HudRegion region)
    {
        string name = RegionPrefix + region;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name && children[i].GameObject.GetComponent<HudRegionColumn>() is { } found) return found;
        var rt = parent.Child(name);
        float x = region switch { HudRegion.TopLeft or HudRegion.BottomLeft => 0, HudRegion.TopRight or HudRegion.BottomRight => 1, _ => 0.5f };
        float y = region switch { HudRegion.TopLeft or HudRegion.TopCentre or HudRegion.TopRight => 0, HudRegion.Modal => 0.5f, _ => 1 };
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(x, y);
        rt.SizeDelta = new Vector2(x == 0.5f ? 1000 : 460, 0);
        // The left column clears the corner by the margin; the clock and the wallet sit higher, above the notices.
        float top = region == HudRegion.TopLeft ? Margin : 32;
        var offset = new Vector2(x switch { 0 => Margin, 1 => -Margin, _ => 0 }, y switch { 0 => top, 1 => -Margin, _ => -90 });
        // The first slot at the edge, each next one further in: from the bottom up in the bottom regions.
        rt.GameObject.AddComponent<VerticalLayoutGroup>(v => { v.Spacing = Spacing; v.StretchAcross = false; v.CrossAlignment = x; v.ReverseArrangement = y == 1; });
        // It draws nothing and takes no touch: only its panels do.
        return rt.GameObject.AddComponent<HudRegionColumn>(c => { c.Offset = offset; c.Direction = y switch { 0 => 1, 1 => -1, _ => 0 }; });
    }

    /// <summary>
    /// Makes the region of <paramref name="parent"/> start where the same region of <paramref name="after"/> ends, its
    /// panels <paramref name="spacing"/> apart.
    /// </summary>
    public static HudRegionColumn Continue(Component parent, HudRegion region, Component after, float spacing = Spacing)
    {
        var column = Column(parent, region);
        column.After = Column(after, region);
        column.Spacing = spacing;
        column.GetComponent<VerticalLayoutGroup>()!.Spacing = spacing;
        column.Layout();
        return column;
    }

    /// <summary>A new panel of the given size in the region's next free slot.</summary>
    public static RectTransform Slot(Component parent, HudRegion region, string name, Vector2 size)
    {
        var column = Column(parent, region);
        var rt = column.Child(name);
        rt.SizeDelta = size;
        // At once, not on the next frame: the scene is still being built and others place things by this one.
        column.Layout();
        return rt;
    }

    /// <summary>
    /// A row inside a region's slot: its children side by side, <paramref name="height"/> high, as wide as the shown
    /// ones need, so a hidden one leaves no gap; <paramref name="bottoms"/> lines them up at the bottom instead of the top.
    /// The last child comes first from the left when <paramref name="rightToLeft"/>, so the first one made keeps the outer edge.
    /// </summary>
    public static RectTransform Row(RectTransform parent, string name, float height, float spacing, bool rightToLeft = false, bool bottoms = false)
    {
        var rt = parent.Child(name);
        rt.SizeDelta = new Vector2(0, height);
        rt.GameObject.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = spacing; h.StretchAcross = false; h.CrossAlignment = bottoms ? 1 : 0; h.ReverseArrangement = rightToLeft; });
        rt.GameObject.AddComponent<ContentSizeFitter>(f => { f.HorizontalFit = FitMode.PreferredSize; f.VerticalFit = FitMode.Unconstrained; });
        return rt;
    }

    /// <summary>A column inside a region's slot, <paramref name="width"/> wide and as high as its shown children need.</summary>
    public static RectTransform Stack(RectTransform parent, string name, float width, float spacing, float alignment)
    {
        var rt = parent.Child(name);
        rt.SizeDelta = new Vector2(width, 0);
        rt.GameObject.AddComponent<VerticalLayoutGroup>(v => { v.Spacing = spacing; v.StretchAcross = false; v.CrossAlignment = alignment; });
        rt.GameObject.AddComponent<ContentSizeFitter>();
        return rt;
    }

    /// <summary>A panel over the whole screen, dimmed by <paramref name="dim"/>, that takes every touch meant for what lies under it.</summary>
    public static RectTransform Backdrop(Component parent, string name, float dim)
    {
        var rt = parent.Child(name).Stretch();
        rt.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, dim));
        return rt;
    }

    /// <summary>A dark-glass card of the given size in the middle region of a <see cref="Backdrop"/>.</summary>
    public static RectTransform Card(RectTransform backdrop, string name, Vector2 size, float alpha = 0.94f)
    {
        var card = Slot(backdrop, HudRegion.Modal, name, size);
        card.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(alpha); i.CornerRadius = 36; });
        return card;
    }
}
