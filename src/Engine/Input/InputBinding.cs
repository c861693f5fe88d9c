using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One source of a named action's value. Vectors have y pointing up (forward, look up), as the
/// on-screen controls report them, even though screen positions grow downward.
/// </summary>
public abstract class InputBinding
{
    /// <summary>The binding's value this frame; <paramref name="realDelta"/> is the frame's real time.</summary>
    public abstract Vector2 Read(InputState input, float realDelta);
}
