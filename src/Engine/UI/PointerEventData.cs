using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// One pointer's press, kept up to date every frame while it is down. Positions are screen pixels with
/// y growing downward. A new press gets a new object, so a handler may keep the one it was given.
/// </summary>
public sealed class PointerEventData(int pointerId)
{
    /// <summary>The mouse is pointer 0; a finger of a touch screen has its own id.</summary>
    public const int MousePointerId = 0;
    /// <summary>The pointer id of presses made by a <see cref="KeyShortcut"/>.</summary>
    public const int KeyPointerId = -1;

    public int PointerId { get; set; } = pointerId;
    public Vector2 Position { get; set; }
    /// <summary>The movement of this frame, in pixels.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object that receives this pointer's drag events.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>What the pointer was over when it went down.</summary>
    public GameObject? PointerPressRaycast { get; set; }
    /// <summary>What the pointer is over now.</summary>
    public GameObject? PointerCurrentRaycast { get; set; }
    public MouseButton Button { get; set; } = MouseButton.Left;
    /// <summary>Mouse-wheel movement for scroll events (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    /// <summary>Whether a drag starts only after the pointer has moved the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>True from the press until the release.</summary>
    public bool IsPressed { get; internal set; }
    public bool IsPointerMoving => Delta != Vector2.Zero;

    internal GameObject? UpTarget;
    internal GameObject? ClickTarget;
}
