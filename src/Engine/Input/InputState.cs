using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// The input of one frame, written by the host at the start of the frame (or by a test) and read by
/// game code through <see cref="Input"/>. Screen positions are pixels, top-left origin.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = [], _down = [], _up = [];
    readonly bool[] _mouse = new bool[3], _mouseDown = new bool[3], _mouseUp = new bool[3];
    readonly float[] _axes = new float[6];
    readonly HashSet<GamepadButton> _padHeld = [], _padDown = [], _padUp = [];
    readonly List<Touch> _touches = [];
    readonly List<char> _chars = [];
    Vector2 _lastMouse;
    bool _hadMouseTouch;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GamepadConnected { get; set; }
    /// <summary>Counts <see cref="ReleaseAll"/> calls, so pointer and key consumers can let go of what they held.</summary>
    public int ReleaseCount { get; private set; }
    /// <summary>A text field has the keyboard: key-bound controls and actions keep still while it is set.</summary>
    public bool TextInputActive { get; set; }
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => _chars;

    public static InputState Of(World world)
    {
        var s = world.GetService<InputState>();
        if (s is null) { s = new InputState(); world.SetService(s); }
        return s;
    }

    /// <summary>Starts a new frame: edge flags clear, held state carries over.</summary>
    public void BeginFrame()
    {
        _down.Clear(); _up.Clear(); _padDown.Clear(); _padUp.Clear(); _chars.Clear();
        Array.Clear(_mouseDown); Array.Clear(_mouseUp);
        MouseWheel = 0;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key)) _down.Add(key);
        else if (!held && _held.Remove(key)) _up.Add(key);
    }

    public void SetMouseButton(MouseButton b, bool held)
    {
        int i = (int)b;
        if (held && !_mouse[i]) _mouseDown[i] = true;
        if (!held && _mouse[i]) _mouseUp[i] = true;
        _mouse[i] = held;
    }

    public void SetMousePosition(Vector2 p) => MousePosition = p;
    public void AddMouseWheel(float delta) => MouseWheel += delta;
    public void SetAxis(GamepadAxis a, float v) => _axes[(int)a] = Math.Clamp(v, -1f, 1f);

    public void SetGamepadButton(GamepadButton b, bool held)
    {
        if (held && _padHeld.Add(b)) _padDown.Add(b);
        else if (!held && _padHeld.Remove(b)) _padUp.Add(b);
    }

    public void AddTypedCharacter(char c) => _chars.Add(c);

    /// <summary>Releases everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in _held.ToArray()) SetKey(k, false);
        for (int i = 0; i < 3; i++) SetMouseButton((MouseButton)i, false);
        foreach (var b in _padHeld.ToArray()) SetGamepadButton(b, false);
        Array.Clear(_axes);
        _touches.Clear();
        ReleaseCount++;
    }

    /// <summary>Ends the host's writing for this frame: derives the mouse delta and the mouse's touch.</summary>
    public void EndFrameInput(IReadOnlyList<Touch>? realTouches = null)
    {
        MouseDelta = MousePosition - _lastMouse;
        _lastMouse = MousePosition;
        _touches.Clear();
        if (realTouches != null) _touches.AddRange(realTouches);
        // The mouse is a finger: pressed, dragged and lifted.
        bool held = _mouse[0];
        if (held || _mouseUp[0])
        {
            var phase = _mouseDown[0] ? TouchPhase.Began
                : _mouseUp[0] ? TouchPhase.Ended
                : MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            if (phase == TouchPhase.Ended && !_hadMouseTouch) { }
            else _touches.Add(new Touch(0, MousePosition, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta, phase));
        }
        _hadMouseTouch = held;
    }

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouseDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => _mouseUp[(int)b];
    public float GetAxis(GamepadAxis a) => _axes[(int)a];
    public bool GetGamepadButton(GamepadButton b) => _padHeld.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => _padDown.Contains(b);
    public bool AnyKeyHeld => _held.Count > 0;
}
