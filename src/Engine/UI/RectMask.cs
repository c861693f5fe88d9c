namespace Engine.UI;

/// <summary>Clips the drawing and the pointer hits of an object's children to its rectangle (scroll lists).</summary>
public sealed class RectMask : Scenes.Behaviour { }
