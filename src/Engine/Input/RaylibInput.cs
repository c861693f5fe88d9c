using System.Numerics;
using Rl = Raylib_cs;

namespace Engine.Input;

/// <summary>Reads the window's keyboard, mouse and first gamepad into the frame's input state.</summary>
internal static class RaylibInput
{
    static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();

    public static void Poll(InputState s)
    {
        s.BeginFrame();
        foreach (var k in s_keys) s.SetKey(k, Rl.Raylib.IsKeyDown((Rl.KeyboardKey)(int)k));
        for (int b = 0; b < 3; b++) s.SetMouseButton((MouseButton)b, Rl.Raylib.IsMouseButtonDown((Rl.MouseButton)b));
        s.SetMousePosition(Rl.Raylib.GetMousePosition());
        s.AddMouseWheel(Rl.Raylib.GetMouseWheelMove());
        for (int ch = Rl.Raylib.GetCharPressed(); ch != 0; ch = Rl.Raylib.GetCharPressed())
            if (ch <= 0xFFFF) s.AddTypedCharacter((char)ch);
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
