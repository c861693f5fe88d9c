/*
 * Combines four held keys into one vector, y up, for an InputAction to sum.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Four keys making a direction: up, down, left, right.</summary>
public sealed class KeyDirectionBinding(Key up, Key down, Key left, Key right) : InputBinding
{
    public Key Up { get; } = up;
    public Key Down { get; } = down;
    public Key Left { get; } = left;
    public Key Right { get; } = right;

    public override Vector2 Read(InputState input, float realDelta)
    {
        if (input.TextInputActive) return Vector2.Zero;
        // Opposite keys cancel: Right and Left together give 1 - 1 = 0. Up with Right gives (1,
        // 1), which only the action's ClampToUnitCircle shortens.
        float x = (input.GetKey(Right) ? 1 : 0) - (input.GetKey(Left) ? 1 : 0);
        float y = (input.GetKey(Up) ? 1 : 0) - (input.GetKey(Down) ? 1 : 0);
        return new Vector2(x, y);
    }
}
