using System.Numerics;

namespace Engine.Input;

/// <summary>A key, reading (1, 0) while held. Keys keep still while a text field has the keyboard.</summary>
public sealed class KeyBinding(Key key) : InputBinding
{
    public Key Key { get; } = key;
    public override Vector2 Read(InputState input, float realDelta)
        => !input.TextInputActive && input.GetKey(Key) ? Vector2.UnitX : Vector2.Zero;
}
