using System.Collections;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>A running routine: a C# iterator stepped by the world. Yield null for the next frame,
/// a wait object, another <see cref="Routine"/> to wait for it, an iterator to run it nested, or a Task.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, While, Until, Routine, Task, EndOfFrame }

    internal readonly Behaviour? Owner;
    internal IEnumerator Current;
    internal Stack<IEnumerator>? Parents;
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal Routine? WaitingFor;
    internal Task? WaitingTask;
    internal int YieldFrame;
    internal int EndOfFrameDue;
    internal int Stamp;
    internal bool InEndList;

    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    internal Routine(Behaviour? owner, IEnumerator body) { Owner = owner; Current = body; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (Owner is { _routineCount: > 0 }) Owner._routineCount--;
    }
}
