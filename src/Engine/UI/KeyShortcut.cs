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
