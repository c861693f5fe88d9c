/*
 * Places children one after another by advancing x past each width and the spacing, and reports
 * the length they need for ContentSizeFitter.
 */
using System.Numerics;

namespace Engine.UI;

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
                // The anchors span the group's height, so a negative delta insets the child:
                // padding 10 above and 4 below gives -14, and the offset of 3 below recentres it.
                rt.SizeDelta = new Vector2(w, -(Padding.Top + Padding.Bottom));
                rt.AnchoredPosition = new Vector2(x, (Padding.Top - Padding.Bottom) / 2);
            }
            else
            {
                float a = CrossAlignment;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, a);
                rt.Pivot = new Vector2(0, a);
                // The padding is blended by alignment: 0 gives the top padding, 1 minus the
                // bottom, 0.5 half their difference.
                rt.AnchoredPosition = new Vector2(x, Padding.Top * (1 - a) - Padding.Bottom * a);
            }
            x += w + Spacing;
        }
    }
}
