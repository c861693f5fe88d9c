using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.MobileController;

/// <summary>An on-screen control that a keyboard key can also press on the desktop.</summary>
public abstract class MB_KeyedControl : Behaviour
{
    Key _key;
    bool _awake;

    /// <summary>The key that presses the control (scene data; none by default).</summary>
    public Key Key
    {
        get => _key;
        set { _key = value; if (_awake) KeyShortcut.Bind(GameObject, value); }
    }

    protected override void Awake()
    {
        _awake = true;
        if (_key != Key.None) KeyShortcut.Bind(GameObject, _key);
    }
}
