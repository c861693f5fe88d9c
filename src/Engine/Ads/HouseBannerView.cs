/*
 * Builds the view of one standard banner under the ad layer and returns its root, which the ad
 * network keeps to show, hide or destroy it. Every size inside follows from the banner's size
 * times the scale, so the parts keep their places at any banner format.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Ads;

/// <summary>The strip of a house standard banner.</summary>
internal static class HouseBannerView
{
    public static RectTransform Build(GameObject layer, BannerSize size, AdGravity horizontal, AdGravity vertical, float scale, HouseAdLook look, HouseCreative creative)
    {
        // Zero is the left or top edge and one the right or bottom. A value of the other axis
        // centres, so Top given as the horizontal gravity yields 0.5.
        var anchor = new Vector2(
            horizontal switch { AdGravity.Left => 0, AdGravity.Right => 1, _ => 0.5f },
            vertical switch { AdGravity.Top => 0, AdGravity.Bottom => 1, _ => 0.5f });
        // Sides below 1 and scales below 0.1 are raised to those limits, so the strip always has
        // an area. A 320 by 50 banner at scale 2 becomes 640 by 100.
        var px = new Vector2(MathF.Max(1, size.Width), MathF.Max(1, size.Height)) * MathF.Max(0.1f, scale);
        var rt = layer.Child("Standard Banner").Place(anchor, px);
        rt.Transform.SetAsFirstSibling(); // under any full-screen ad
        // The strip takes the touches on it, as a real banner's view would.
        rt.GameObject.AddComponent<Image>(i => { i.Color = look.BannerStrip; i.CornerRadius = 10; });

        var accent = rt.Child("Accent");
        accent.AnchorMin = new(1, 0); accent.AnchorMax = new(1, 1); accent.Pivot = new(1, 0.5f);
        accent.SizeDelta = new(8 * scale / 2, 0);
        // The accent and the button are no touch targets, so touches on them fall to the strip.
        accent.GameObject.AddComponent<Image>(i => { i.Color = creative.Accent; i.RaycastTarget = false; });

        // About a third of the height, up to 36: a strip 100 high gets 34, one 200 high would get
        // 68 and is held at 36.
        float font = MathF.Min(36, px.Y * 0.34f);
        var title = rt.Child("Title");
        title.AnchorMin = new(0.4f, 0.1f); title.AnchorMax = new(0.95f, 0.62f); title.SizeDelta = Vector2.Zero;
        title.GameObject.AddComponent<Label>(l => { l.Text = creative.Title; l.FontSize = font; l.Bold = true; l.Alignment = TextAnchor.MiddleRight; l.Wrap = false; });
        var tag = rt.Child("Ad Tag");
        tag.AnchorMin = new(0.4f, 0.58f); tag.AnchorMax = new(0.95f, 0.92f); tag.SizeDelta = Vector2.Zero;
        tag.GameObject.AddComponent<Label>(l => { l.Text = look.AdTag; l.FontSize = font * 0.6f; l.Color = look.Tag; l.Alignment = TextAnchor.MiddleRight; l.Wrap = false; });

        var cta = rt.Child("Call To Action");
        cta.AnchorMin = new(0.04f, 0.18f); cta.AnchorMax = new(0.36f, 0.82f); cta.SizeDelta = Vector2.Zero;
        cta.GameObject.AddComponent<Image>(i => { i.Color = creative.Accent; i.CornerRadius = px.Y * 0.3f; i.RaycastTarget = false; });
        cta.Child("Text").Stretch().GameObject.AddComponent<Label>(l => { l.Text = creative.CallToAction; l.FontSize = font * 0.8f; l.Bold = true; l.Wrap = false; });
        return rt;
    }
}
