using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in reference units.</summary>
public readonly record struct UIPadding(float Left, float Top, float Right, float Bottom)
{
    public static UIPadding All(float v) => new(v, v, v, v);
}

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
        foreach (var t in Transform.Children)
        {
            var go = t.GameObject;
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

    [ThreadStatic] static List<RectTransform>? t_scratch;
    protected static List<RectTransform> Scratch => t_scratch ??= [];
}

/// <summary>A column, top to bottom: each child's height is its size delta's y, its width the group's.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public override float PreferredLength
    {
        get
        {
            var list = Scratch;
            Children(list);
            return Padding.Top + Padding.Bottom + Sum(list, vertical: true);
        }
    }

    public override void SetLayout()
    {
        var list = Scratch;
        Children(list);
        float y = Padding.Top;
        foreach (var rt in list)
        {
            float h = rt.SizeDelta.Y;
            if (StretchAcross)
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = new Vector2(1, 0);
                rt.Pivot = new Vector2(0.5f, 0);
                rt.SizeDelta = new Vector2(-(Padding.Left + Padding.Right), h);
                rt.AnchoredPosition = new Vector2((Padding.Left - Padding.Right) / 2, y);
            }
            else
            {
                float a = CrossAlignment;
                rt.AnchorMin = rt.AnchorMax = new Vector2(a, 0);
                rt.Pivot = new Vector2(a, 0);
                rt.AnchoredPosition = new Vector2(Padding.Left * (1 - a) - Padding.Right * a, y);
            }
            y += h + Spacing;
        }
    }
}

/// <summary>A row, left to right: each child's width is its size delta's x, its height the group's.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public override float PreferredLength
    {
        get
        {
            var list = Scratch;
            Children(list);
            return Padding.Left + Padding.Right + Sum(list, vertical: false);
        }
    }

    public override void SetLayout()
    {
        var list = Scratch;
        Children(list);
        float x = Padding.Left;
        foreach (var rt in list)
        {
            float w = rt.SizeDelta.X;
            if (StretchAcross)
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = new Vector2(0, 1);
                rt.Pivot = new Vector2(0, 0.5f);
                rt.SizeDelta = new Vector2(w, -(Padding.Top + Padding.Bottom));
                rt.AnchoredPosition = new Vector2(x, (Padding.Top - Padding.Bottom) / 2);
            }
            else
            {
                float a = CrossAlignment;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, a);
                rt.Pivot = new Vector2(0, a);
                rt.AnchoredPosition = new Vector2(x, Padding.Top * (1 - a) - Padding.Bottom * a);
            }
            x += w + Spacing;
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to what the layout group on the same object needs (a list's content follows its rows).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    public void SetLayout()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var v = GetComponent<VerticalLayoutGroup>();
        var h = GetComponent<HorizontalLayoutGroup>();
        if (VerticalFit == FitMode.PreferredSize && v != null) SetSize(rt, v.PreferredLength, vertical: true);
        if (HorizontalFit == FitMode.PreferredSize && h != null) SetSize(rt, h.PreferredLength, vertical: false);
    }

    static void SetSize(RectTransform rt, float length, bool vertical)
    {
        var size = rt.Size;
        var d = rt.SizeDelta;
        rt.SizeDelta = vertical ? d with { Y = d.Y + length - size.Y } : d with { X = d.X + length - size.X };
    }

    protected internal override void LateUpdate() => SetLayout();
}

/// <summary>Lays out one object now, its own size first, then its children.</summary>
public static class LayoutRebuilder
{
    public static void Rebuild(RectTransform rect)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } f) f.SetLayout();
        foreach (var g in go.GetComponents<LayoutGroup>()) if (g.IsActiveAndEnabled) g.SetLayout();
    }
}
