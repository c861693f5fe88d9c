namespace Engine.UI;

/// <summary>How a canvas's reference meets a window of another shape.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference fits: a wide window matches its height, a tall one its width, and the canvas grows the other way.</summary>
    Expand,
    /// <summary>Between width and height by <see cref="Canvas.MatchWidthOrHeight"/>; a window of another shape cuts the reference short one way.</summary>
    Match,
}
