/*
 * Turns a button's held state into a vector that an InputAction can sum; realDelta is ignored, so
 * the value does not scale with frame time.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>A gamepad button, reading (1, 0) while held.</summary>
public sealed class GamepadButtonBinding(GamepadButton button) : InputBinding
{
    public GamepadButton Button { get; } = button;
    public override Vector2 Read(InputState input, float realDelta)
        => input.GetGamepadButton(Button) ? Vector2.UnitX : Vector2.Zero;
}
