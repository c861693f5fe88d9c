using System.Numerics;

namespace Engine.Input;

/// <summary>The mouse's movement of this frame in pixels (y up), only while a button is held when one is given.</summary>
public sealed class MouseMoveBinding(MouseButton? whileHeld) : InputBinding
{
    public MouseButton? WhileHeld { get; } = whileHeld;
    public float Scale { get; init; } = 1f;

    public override Vector2 Read(InputState input, float realDelta)
    {
        // On the press frame the movement was made before the button went down.
        if (WhileHeld is { } b && (!input.GetMouseButton(b) || input.GetMouseButtonDown(b))) return Vector2.Zero;
        var d = input.MouseDelta;
        return new Vector2(d.X, -d.Y) * Scale;
    }
}
