using System.Numerics;
using Engine.UI;
using Game.Scripts.LevelScripts;

namespace Game.Scenes;

/// <summary>The floating notices of rides and deliveries: praise and penalties that rise a little over the road and fade.</summary>
public static class CityNotices
{
    /// <summary>How fast a notice fades; how far it rises while it fades (its fade takes 1 / the fade speed seconds at 100 units a second times the rise speed).</summary>
    const float ColorFadeSpeed = 0.8f, RiseSpeed = 0.3f, Rise = RiseSpeed * 100 / ColorFadeSpeed;

    /// <summary>How the notices fade; the defaults are the game's.</summary>
    public sealed record Options
    {
        /// <summary>How fast a notice fades out; at 0 it stays.</summary>
        public float ColorFadeSpeed { get; init; } = CityNotices.ColorFadeSpeed;
    }

    public static PointNotice Build(Canvas hud, Canvas overlay, Options? options = null)
    {
        var o = options ?? new Options();
        // Under whatever the top centre shows (timer, guide, toasts, the passenger's bubble), so a penalty never covers
        // what the passenger says; short, so it still ends above the ad card with all of those shown at 1080 units high.
        var band = hud.Child("Point Notices").Stretch();
        HudRegions.Continue(band, HudRegion.TopCentre, overlay, 10);
        // Each notice starts at the slot's bottom and rises inside it as it fades.
        var area = HudRegions.Slot(band, HudRegion.TopCentre, "Point Notice Rise", new Vector2(900, 80 + Rise));
        var template = area.Child("Notice Text").Place(new Vector2(0.5f, 1), new Vector2(900, 80))
            .GameObject.AddComponent<Label>(l => { l.FontSize = 56; l.Bold = true; l.RaycastTarget = false; });
        template.GameObject.SetActive(false);
        return band.GameObject.AddComponent<PointNotice>(p => { p.ColorFadeSpeed = o.ColorFadeSpeed; p.FadeSpeed = RiseSpeed; p.Text = template; });
    }
}
