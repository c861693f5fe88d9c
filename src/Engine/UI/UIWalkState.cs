using Engine.Rendering;

namespace Engine.UI;

/// <summary>What the walk knows about an element when it reaches it: the clip of its masks and its groups' settings.</summary>
internal struct UIWalkState
{
    public bool HasClip;
    public RectangleF Clip;
    public float Alpha;
    public bool BlocksRaycasts;
}
