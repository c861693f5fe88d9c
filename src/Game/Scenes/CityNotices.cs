using System.Numerics;
using Engine.UI;
using Game.Scripts.LevelScripts;

namespace Game.Scenes;

/// <summary>The floating notices of rides and deliveries: praise and penalties that rise from the screen's middle and fade.</summary>
public static class CityNotices
{
    public static PointNotice Build(Canvas hud)
    {
        var area = hud.Child("Point Notices").Stretch();
        var template = area.Child("Notice Text").Place(new Vector2(0.5f, 0.42f), new Vector2(900, 110))
            .GameObject.AddComponent<Label>(l => { l.FontSize = 64; l.Bold = true; l.RaycastTarget = false; });
        template.GameObject.SetActive(false);
        return area.GameObject.AddComponent<PointNotice>(p => { p.ColorFadeSpeed = 0.8f; p.FadeSpeed = 1f; p.Text = template; });
    }
}
