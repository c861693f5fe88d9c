using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A control the player presses: it tints its target graphic by state (normal, pressed, disabled)
/// and knows whether it may be used now (its own flag and every canvas group above it).
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    int _presses;

    public bool Interactable { get => _interactable; set { _interactable = value; ApplyTint(); } }
    /// <summary>The graphic tinted by state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>The tint while selected (a text field that has the keyboard).</summary>
    public Color SelectedColor { get; set; } = new(0.92f, 1f, 0.94f, 1f);

    /// <summary>Held down by at least one pointer now.</summary>
    public bool IsPressed => _presses > 0;

    public bool IsInteractable() => _interactable && IsAttached && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Whether this control is the event system's selected one.</summary>
    public bool IsSelected => IsAttached && ReferenceEquals(EventSystem.Of(GameObject.World).CurrentSelected, this);

    public void Select() { if (IsActiveAndEnabled && IsInteractable()) EventSystem.Of(GameObject.World).SetSelected(this); }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _presses = 0;
        if (IsSelected) EventSystem.Of(GameObject.World).SetSelected(null);
        ApplyTint();
    }

    // Canvas groups above may change without telling; the tint follows them once a frame.
    protected internal override void LateUpdate() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _presses++;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (_presses > 0) _presses--;
        ApplyTint();
    }

    internal void OnSelected() { OnSelect(); ApplyTint(); }
    internal void OnDeselected() { OnDeselect(); ApplyTint(); }
    protected virtual void OnSelect() { }
    protected virtual void OnDeselect() { }

    protected void ApplyTint()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.TintColor = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsSelected ? SelectedColor : NormalColor;
    }
}
