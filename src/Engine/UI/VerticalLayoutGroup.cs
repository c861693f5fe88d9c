/*
 * Stacks the children by moving y down by each height plus Spacing, starting at the top padding.
 * Only stretching changes a child's size, and even then its height is kept.
 */
using System.Numerics;

namespace Engine.UI;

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
                // With anchors spanning the full width, the size delta is what to take off it.
                // Paddings 10 left and 4 right give -14 and a centre shifted by 3, so the left
                // edge lands at 10.
                rt.SizeDelta = new Vector2(-(Padding.Left + Padding.Right), h);
                rt.AnchoredPosition = new Vector2((Padding.Left - Padding.Right) / 2, y);
            }
            else
            {
                float a = CrossAlignment;
                rt.AnchorMin = rt.AnchorMax = new Vector2(a, 0);
                rt.Pivot = new Vector2(a, 0);
                // Alignment 0 insets by the left padding, 1 by the right, 0.5 by half their
                // difference.
                rt.AnchoredPosition = new Vector2(Padding.Left * (1 - a) - Padding.Right * a, y);
            }
            y += h + Spacing;
        }
    }
}
