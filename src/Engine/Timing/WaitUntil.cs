namespace Engine.Timing;

/// <summary>Yield to resume on the first later frame on which the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
