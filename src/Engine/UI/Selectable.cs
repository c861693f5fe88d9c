using Engine.Events;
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

/// <summary>A push button: <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public GameEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) _group?.Register(this);
            if (_isOn && IsActiveAndEnabled) _group?.NotifyOn(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        if (value && IsActiveAndEnabled) _group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // A group that must keep one on does not let its chosen toggle be clicked off.
        if (_isOn && _group is { AllowSwitchOff: false, IsActiveAndEnabled: true }) return;
        IsOn = !_isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyOn(this, notify: false);
        }
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    void ShowGraphic() { if (Graphic != null) Graphic.Enabled = _isOn; }
}

/// <summary>Toggles of which at most one is on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
    }
}
