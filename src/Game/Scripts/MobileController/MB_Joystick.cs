using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.MobileController;

/// <summary>
/// A floating joystick: base and knob appear where the finger goes down, the knob follows the finger
/// up to <see cref="Radious"/> pixels away, and the axes give the knob's offset as a fraction of that
/// reach. Screen y grows downward, so a drag up gives a positive <see cref="Vertical"/>. While no finger
/// holds it, the joystick named "Walk" reads the desktop's walking keys and left stick instead.
/// </summary>
public class MB_Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public const string DesktopName = InputActions.Walk;

    /// <summary>The registry name.</summary>
    public new string Name = "";
    public GameObject? Background;
    public GameObject? JoyStick;
    /// <summary>The knob's reach in screen pixels.</summary>
    public float Radious = 50f;
    float _vertical, _horizontal;
    /// <summary>The touch-down point in screen pixels.</summary>
    public Vector2 LastPosition;

    int _pointerId;
    bool _touched;

    public float Vertical { get => _touched ? _vertical : Desktop().Y; set => _vertical = value; }
    public float Horizontal { get => _touched ? _horizontal : Desktop().X; set => _horizontal = value; }
    public Vector2 Input => new(Horizontal, Vertical);

    Vector2 Desktop()
        => Name == DesktopName && IsActiveAndEnabled ? InputActions.Of(GameObject.World).ReadVector2(InputActions.Walk) : Vector2.Zero;

    // The knob follows from the first pixel, without the drag threshold lists use.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        _touched = true;
        _pointerId = eventData.PointerId;
        _horizontal = _vertical = 0;
        Background?.SetActive(true);
        JoyStick?.SetActive(true);
        Place(Background, eventData.Position);
        Place(JoyStick, eventData.Position);
        LastPosition = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Only the finger that placed the joystick moves it.
        if (!_touched || eventData.PointerId != _pointerId) return;
        var offset = eventData.Position - LastPosition;
        float length = offset.Length();
        var clamped = length > Radious ? offset / length * Radious : offset;
        Place(JoyStick, LastPosition + clamped);
        if (length <= 0f || Radious <= 0f) { _horizontal = _vertical = 0; return; }
        float reach = MathF.Min(length, Radious) / Radious;
        var direction = offset / length;
        _horizontal = reach * direction.X;
        _vertical = -reach * direction.Y;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_touched && eventData.PointerId != _pointerId) return;
        Release();
    }

    protected override void OnDisable()
    {
        if (_touched) Release();
    }

    void Release()
    {
        _touched = false;
        JoyStick?.SetActive(false);
        Background?.SetActive(false);
        _horizontal = _vertical = 0;
    }

    static void Place(GameObject? go, Vector2 screen) => go?.GetComponent<RectTransform>()?.SetScreenPosition(screen);
}
