using System.Numerics;

namespace Engine.Input;

/// <summary>A gamepad stick with a dead zone, times <see cref="Scale"/>; with <see cref="PerSecond"/> it is a rate times the frame's time.</summary>
public sealed class GamepadStickBinding(GamepadStick stick, float deadZone = 0.15f) : InputBinding
{
    public GamepadStick Stick { get; } = stick;
    public float DeadZone { get; } = deadZone;
    public float Scale { get; init; } = 1f;
    public bool PerSecond { get; init; }

    public override Vector2 Read(InputState input, float realDelta)
    {
        if (!input.GamepadConnected) return Vector2.Zero;
        var (ax, ay) = Stick == GamepadStick.Left ? (GamepadAxis.LeftX, GamepadAxis.LeftY) : (GamepadAxis.RightX, GamepadAxis.RightY);
        // The stick's y grows toward the player; ours grows away from them.
        var v = new Vector2(input.GetAxis(ax), -input.GetAxis(ay));
        float len = v.Length();
        if (len <= DeadZone) return Vector2.Zero;
        v *= Math.Min(1f, (len - DeadZone) / (1f - DeadZone)) / len;
        return v * Scale * (PerSecond ? realDelta : 1f);
    }
}
