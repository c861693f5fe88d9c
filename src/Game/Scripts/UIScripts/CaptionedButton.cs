using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.Scripts.UIScripts;

/// <summary>The game's captioned button, for the scenes and the car's templates alike.</summary>
public static class CaptionedButton
{
    /// <summary>
    /// Makes <paramref name="rt"/> a button: a filled shape (rounded by <paramref name="corner"/>, or the sprite's shape)
    /// with a bold Persian caption over the whole of it that leaves the touch to the button.
    /// </summary>
    public static Button Make(RectTransform rt, string caption, Color color, float fontSize, float corner = 0, Sprite? sprite = null)
    {
        var img = rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = corner; i.Sprite = sprite; });
        rt.Child("Caption").Stretch().GameObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = fontSize; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        return rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
    }
}
