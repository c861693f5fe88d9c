using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A key (or gamepad button) that presses this UI element as a finger would: pointer down when it goes
/// down, pointer up and click when it comes up. It keeps still while a text field has the keyboard,
/// and lets go when the window loses focus.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key { get; set; }
    public GamepadButton GamepadButton { get; set; }

    /// <summary>
    /// Of the shown elements with a topmost shortcut of this key, only the one drawn on top is pressed:
    /// one back key closes the panel in front and leaves those behind it.
    /// </summary>
    public bool Topmost { get; set; }
    /// <summary>A topmost shortcut pressed only when no other of its key is shown (the back key opening the settings).</summary>
    public bool Fallback { get; set; }
    /// <summary>Whether a topmost shortcut is offered now (a switch that only closes while its panel is out).</summary>
    public Func<bool>? When { get; set; }

    internal PointerEventData? Press;

    /// <summary>Whether the shortcut holds its element pressed now.</summary>
    public bool IsPressed => Press != null;

    internal bool IsHeld(InputState input)
    {
        if (Key != Key.None && !input.TextInputActive && input.GetKey(Key)) return true;
        return GamepadButton != GamepadButton.None && input.GetGamepadButton(GamepadButton);
    }

    protected internal override void OnEnable() => EventSystem.Of(GameObject.World).Register(this);
    protected internal override void OnDisable() => EventSystem.Of(GameObject.World).Unregister(this);

    /// <summary>Makes the element one way back under <paramref name="key"/>: pressed when it is the topmost one shown.</summary>
    public static KeyShortcut Back(GameObject go, Key key = Key.Escape, Func<bool>? when = null, bool fallback = false)
        => go.AddComponent<KeyShortcut>(k => { k.Key = key; k.Topmost = true; k.When = when; k.Fallback = fallback; });

    /// <summary>Gives an element a key, adding the shortcut or changing the one it has; Key.None removes the key.</summary>
    public static KeyShortcut? Bind(GameObject go, Key key)
    {
        var s = go.GetComponent<KeyShortcut>();
        if (s is null)
        {
            if (key == Key.None) return null;
            s = go.AddComponent<KeyShortcut>(k => k.Key = key);
        }
        else s.Key = key;
        return s;
    }
}
