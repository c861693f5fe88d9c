/*
 * Each LateUpdate, resizes its rectangle along the axes set to PreferredSize, using the matching
 * layout group's PreferredLength.
 */
using Engine.Scenes;

namespace Engine.UI;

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
        // Size includes what the anchors span, so only the shortfall is added: with size 300,
        // delta -100 and a needed 500, the delta becomes 100.
        rt.SizeDelta = vertical ? d with { Y = d.Y + length - size.Y } : d with { X = d.X + length - size.X };
    }

    protected internal override void LateUpdate() => SetLayout();
}
