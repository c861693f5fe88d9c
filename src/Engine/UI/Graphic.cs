using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A UI element that draws: an image or a label.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether pointer hits stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplies <see cref="Color"/> when drawn: the state tint a selectable gives its target graphic.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Adds this element's drawing to the list, at its screen rectangle.</summary>
    public abstract void Populate(UIDrawList list, RectangleF screenRect, float scale);
}
