using System.Numerics;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The named regions of a HUD canvas, each a column that stacks what is put in it.</summary>
public enum HudRegion
{
    /// <summary>The left column from the top: the overview map, the phone button, the settings button.</summary>
    TopLeft,
    /// <summary>The middle of the top edge: the countdown clock.</summary>
    TopCentre,
    /// <summary>The right column from the top: the wallet.</summary>
    TopRight,
}

/// <summary>
/// Lays HUD panels out by region instead of by coordinates: a region is a column anchored to its part of the screen
/// with a layout group, so a panel put into it takes the next free slot below the last one and keeps its own size.
/// Hidden panels leave no gap. Other scenery files add to a region with <see cref="Slot"/>.
/// </summary>
public static class HudRegions
{
    /// <summary>Space from the screen's edge to a region, and between two panels of a region, in reference units.</summary>
    public const float Margin = 40, Spacing = 26;

    /// <summary>The region's column on the canvas, made the first time it is asked for.</summary>
    public static RectTransform Region(Canvas canvas, HudRegion region)
    {
        string name = "Region " + region;
        foreach (var t in canvas.Transform.Children)
            if (t.GameObject.Name == name && t.GameObject.GetComponent<RectTransform>() is { } found) return found;
        var rt = canvas.Child(name);
        float x = region switch { HudRegion.TopLeft => 0, HudRegion.TopCentre => 0.5f, _ => 1 };
        // A column the height of the screen at its side; it draws nothing and takes no touch.
        rt.AnchorMin = new Vector2(x, 0);
        rt.AnchorMax = new Vector2(x, 1);
        rt.Pivot = new Vector2(x, 0.5f);
        rt.SizeDelta = new Vector2(region == HudRegion.TopCentre ? 1100 : 460, 0);
        rt.AnchoredPosition = new Vector2(region switch { HudRegion.TopLeft => Margin, HudRegion.TopCentre => 0, _ => -Margin }, 0);
        rt.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            // The left column clears the corner by the margin; the clock and the wallet sit higher, above the notices.
            v.Padding = new UIPadding(0, region == HudRegion.TopLeft ? Margin : 32, 0, 0);
            v.Spacing = Spacing;
            v.StretchAcross = false;
            v.CrossAlignment = x;
        });
        return rt;
    }

    /// <summary>A new panel of the given size in the region's next free slot.</summary>
    public static RectTransform Slot(Canvas canvas, HudRegion region, string name, Vector2 size)
    {
        var region_ = Region(canvas, region);
        var rt = region_.Child(name);
        rt.SizeDelta = size;
        // At once, not on the next frame: the scene is still being built and others place things by this one.
        region_.GameObject.GetComponent<VerticalLayoutGroup>()!.SetLayout();
        return rt;
    }
}
