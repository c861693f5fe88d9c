using System.Numerics;
using Rl = Raylib_cs;

namespace Engine.Input;

/// <summary>Reads the window's keyboard, mouse and first gamepad into the frame's input state.</summary>
internal static class RaylibInput
{
    static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();
    static readonly TapLatch s_taps = new();
    static readonly List<char> s_typed = [];
    static float s_wheel;

    static int MouseId(int button) => -1 - button;

    /// <summary>Forgets what a closed window left unread, so the next window starts with no presses or typing.</summary>
    internal static void ResetProcessState()
    {
        s_taps.Clear();
        s_typed.Clear();
        s_wheel = 0;
    }

    /// <summary>
    /// Takes the window's events now, in the middle of a frame: a click that starts and ends before the
    /// frame's end would otherwise never be seen down. Typing and the wheel are kept for the next frame.
    /// </summary>
    public static void Sample()
    {
        Rl.Raylib.PollInputEvents();
        Drain();
    }

    /// <summary>What each read of the events leaves that the next read would wipe: presses, typing, the wheel.</summary>
    static void Drain()
    {
        for (int b = 0; b < 3; b++) if (Rl.Raylib.IsMouseButtonPressed((Rl.MouseButton)b)) s_taps.Press(MouseId(b));
        // The key queue holds every press, even one already let go.
        for (int k = Rl.Raylib.GetKeyPressed(); k != 0; k = Rl.Raylib.GetKeyPressed()) s_taps.Press(k);
        for (int ch = Rl.Raylib.GetCharPressed(); ch != 0; ch = Rl.Raylib.GetCharPressed())
            if (ch <= 0xFFFF) s_typed.Add((char)ch);
        s_wheel += Rl.Raylib.GetMouseWheelMove();
    }

    public static void Poll(InputState s)
    {
        Drain();
        s.BeginFrame();
        foreach (var k in s_keys) s.SetKey(k, s_taps.Report((int)k, Rl.Raylib.IsKeyDown((Rl.KeyboardKey)(int)k)));
        for (int b = 0; b < 3; b++) s.SetMouseButton((MouseButton)b, s_taps.Report(MouseId(b), Rl.Raylib.IsMouseButtonDown((Rl.MouseButton)b)));
        s_taps.Clear();
        s.SetMousePosition(Rl.Raylib.GetMousePosition());
        s.AddMouseWheel(s_wheel);
        s_wheel = 0;
        foreach (var ch in s_typed) s.AddTypedCharacter(ch);
        s_typed.Clear();
        bool pad = Rl.Raylib.IsGamepadAvailable(0);
        s.GamepadConnected = pad;
        if (pad)
        {
            for (int a = 0; a < 6; a++) s.SetAxis((GamepadAxis)a, Rl.Raylib.GetGamepadAxisMovement(0, (Rl.GamepadAxis)a));
            foreach (var b in s_buttons) s.SetGamepadButton(b, Rl.Raylib.IsGamepadButtonDown(0, (Rl.GamepadButton)(int)b));
        }
        List<Touch>? touches = null;
        int n = Rl.Raylib.GetTouchPointCount();
        // Raylib reports the mouse as touch point 0 on desktop; real touch screens report more.
        if (n > 1)
        {
            touches = [];
            for (int i = 1; i < n; i++)
                touches.Add(new Touch(Rl.Raylib.GetTouchPointId(i) + 1, Rl.Raylib.GetTouchPosition(i), Vector2.Zero, TouchPhase.Stationary));
        }
        s.EndFrameInput(touches);
    }
}
