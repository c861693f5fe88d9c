using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>Keys, numbered as the window layer numbers them.</summary>
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

public enum GamepadButton
{
    None = 0, DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    Y = 5, B = 6, A = 7, X = 8, LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    Back = 13, Guide = 14, Start = 15, LeftThumb = 16, RightThumb = 17,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One pointer on the screen: a finger, or the mouse while its left button is held (id 0).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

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

/// <summary>Input for game code, on the current world.</summary>
public static class Input
{
    static InputState S => InputState.Of(World.Current);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetMouseButton(MouseButton b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => S.GetMouseButtonUp(b);
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseDelta => S.MouseDelta;
    public static float MouseWheel => S.MouseWheel;
    public static float GetAxis(GamepadAxis a) => S.GetAxis(a);
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Touches;
}
