/*
 * Forwards each call to the InputState of World.Current, looked up anew on every access, so a
 * change of current world changes the input that is read. It keeps no state of its own.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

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
    /// <summary>
    /// The raw axis, held to -1..1 with no dead zone; GamepadStickBinding is what applies one.
    /// </summary>
    public static float GetAxis(GamepadAxis a) => S.GetAxis(a);
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static int TouchCount => S.Touches.Count;
    /// <summary>
    /// The index is a place in this frame's list, not a FingerId; outside 0 to TouchCount - 1 it
    /// throws.
    /// </summary>
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Touches;
}
