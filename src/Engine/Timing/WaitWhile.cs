namespace Engine.Timing;

/// <summary>Yield to resume on the first later frame on which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
