using System.Numerics;

namespace Engine.Input;

/// <summary>A named action: the sum of its bindings, optionally held within the unit circle.</summary>
public sealed class InputAction(string name)
{
    readonly List<InputBinding> _bindings = [];

    public string Name { get; } = name;
    /// <summary>Each axis is held to -1..1 and the vector to length 1 (walking diagonals).</summary>
    public bool ClampToUnitCircle { get; set; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputAction Add(InputBinding binding) { _bindings.Add(binding); return this; }
    public void ClearBindings() => _bindings.Clear();

    public Vector2 ReadVector2(InputState input, float realDelta)
    {
        var sum = Vector2.Zero;
        foreach (var b in _bindings) sum += b.Read(input, realDelta);
        if (!ClampToUnitCircle) return sum;
        // Two bindings pushing the same way (A and Left) still mean one full step that way.
        sum = Vector2.Clamp(sum, -Vector2.One, Vector2.One);
        return sum.LengthSquared() > 1f ? Vector2.Normalize(sum) : sum;
    }

    public bool IsPressed(InputState input) => ReadVector2(input, 0f) != Vector2.Zero;
}
