using Engine.Events;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A one-line text input. A click gives it the keyboard; typed characters (Persian arrives as its
/// Unicode letters) are appended up to <see cref="CharacterLimit"/>, Backspace deletes the last one
/// (repeating while held), Enter or a press elsewhere ends the editing with <see cref="OnEndEdit"/>.
/// The text is shown through <see cref="TextComponent"/>, so the Persian shaper draws it.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    const double RepeatDelay = 0.5, RepeatInterval = 0.05;

    string _text = "";
    int _limit;
    double _nextRepeat;

    public GameEvent<string> OnValueChanged { get; } = new();
    public GameEvent<string> OnEndEdit { get; } = new();
    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused { get; private set; }

    public string Text { get => _text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The most characters the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); SetText(_text, notify: true); }
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = Cut(value, _limit);
        bool changed = value != _text;
        _text = value;
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    // Never leaves half of a surrogate pair behind.
    static string Cut(string s, int length)
    {
        if (length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length];
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) ActivateInputField();
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.Of(GameObject.World).SetSelected(this);
    }

    /// <summary>Ends the editing, as Enter does.</summary>
    public void DeactivateInputField()
    {
        if (IsSelected) EventSystem.Of(GameObject.World).SetSelected(null);
    }

    protected override void OnSelect()
    {
        IsFocused = true;
        _nextRepeat = double.MaxValue;
    }

    protected override void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var input = InputState.Of(GameObject.World);
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var text = _text;
        foreach (var c in input.TypedCharacters)
        {
            if (char.IsControl(c)) continue;
            if (_limit > 0 && text.Length >= _limit) break;
            text += c;
        }
        double now = GameObject.World.Clock.UnscaledTime;
        if (input.GetKeyDown(Key.Backspace))
        {
            text = DeleteLast(text);
            _nextRepeat = now + RepeatDelay;
        }
        else if (input.GetKey(Key.Backspace) && now >= _nextRepeat)
        {
            text = DeleteLast(text);
            _nextRepeat = now + RepeatInterval;
        }
        if (text != _text) SetText(text, notify: true);
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    static string DeleteLast(string s)
    {
        if (s.Length == 0) return s;
        int n = s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1;
        return s[..^n];
    }

    void Refresh()
    {
        if (TextComponent != null) TextComponent.Text = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}
