/*
 * Runs iterator routines for one world. Starting a routine steps it at once up to its first wait;
 * parking then records what it waits for and files it in one of two lists, which the frame phase
 * and the end-of-frame phase walk in order, stepping whatever is ready. Slots stay in place during
 * a walk: stopping a routine or moving it to the other list only makes its slot invalid, and
 * compaction drops it after the walk. Most waits compare against the clock's frame count, so the
 * clock must advance between frames.
 */
using System.Collections;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>Steps the routines of one world: those waiting on frames, time or conditions after the
/// per-frame calls, and those waiting for the end of the frame after drawing.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// A list entry remembers the stamp it was filed under, so re-filing a routine, which raises
    /// its stamp, invalidates the older entry without a search for it.
    /// </summary>
    readonly struct Slot(Routine r, int stamp)
    {
        public readonly Routine Routine = r;
        public readonly int Stamp = stamp;
        public bool Valid => Routine.IsRunning && Routine.Stamp == Stamp;
    }

    readonly World _world;
    readonly List<Slot> _main = [];
    readonly List<Slot> _end = [];
    bool _inEndPhase;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount
    {
        get { int n = 0; foreach (var s in _main) if (s.Valid) n++; foreach (var s in _end) if (s.Valid) n++; return n; }
    }

    /// <summary>Starts a routine owned by a component: it stops when the component is disabled or destroyed.</summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"routine not started: {owner} is inactive");
            // Set directly rather than through Stop, which would lower an owner count this routine
            // has not raised.
            r.IsRunning = false;
            return r;
        }
        // Raised before the first step, because a body that finishes without waiting is stopped
        // inside Step, which lowers the count again.
        owner._routineCount++;
        Step(r);
        return r;
    }

    /// <summary>Starts a routine that belongs to no component (engine services).</summary>
    public Routine StartUnowned(IEnumerator body)
    {
        var r = new Routine(null, body);
        Step(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        // Stop changes only the routine's state and the owner's count, not the lists, so this can
        // be called from a routine's step while a phase is walking them.
        foreach (var s in _main) if (s.Valid && s.Routine.Owner == owner) s.Routine.Stop();
        foreach (var s in _end) if (s.Valid && s.Routine.Owner == owner) s.Routine.Stop();
    }

    void Step(Routine r)
    {
        while (r.IsRunning)
        {
            bool more;
            try { more = r.Current.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {r.Owner?.ToString() ?? "engine"} failed");
                // An exception ends the whole routine: the parents of a nested iterator are not
                // resumed.
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                // A finished nested iterator hands back to its parent, which continues in this
                // same call without waiting a frame.
                if (r.Parents is { Count: > 0 }) { r.Current = r.Parents.Pop(); continue; }
                r.Stop();
                return;
            }
            var y = r.Current.Current;
            if (y is IEnumerator nested)
            {
                (r.Parents ??= new()).Push(r.Current);
                r.Current = nested;
                continue;
            }
            Park(r, y);
            return;
        }
    }

    void Park(Routine r, object? y)
    {
        var clock = _world.Clock;
        r.YieldFrame = clock.FrameCount;
        r.Condition = null; r.WaitingFor = null; r.WaitingTask = null;
        switch (y)
        {
            case null: r.Kind = Routine.WaitKind.NextFrame; break;
            case WaitForSeconds w: r.Kind = Routine.WaitKind.GameSeconds; r.Until = clock.Time + w.Seconds; break;
            case WaitForSecondsRealtime w: r.Kind = Routine.WaitKind.RealSeconds; r.Until = clock.UnscaledTime + w.Seconds; break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // The end phase also reaches slots appended during its walk, so a wait begun there
                // in frame 10 is due in frame 11; one begun earlier in frame 10 resumes after that
                // frame's drawing.
                r.EndOfFrameDue = _inEndPhase ? clock.FrameCount + 1 : clock.FrameCount;
                break;
            case WaitWhile w: r.Kind = Routine.WaitKind.While; r.Condition = w.Condition; break;
            case WaitUntil w: r.Kind = Routine.WaitKind.Until; r.Condition = w.Condition; break;
            case Routine other: r.Kind = Routine.WaitKind.Routine; r.WaitingFor = other; break;
            case Task t: r.Kind = Routine.WaitKind.Task; r.WaitingTask = t; break;
            default: r.Kind = Routine.WaitKind.NextFrame; break;
        }
        bool toEnd = r.Kind == Routine.WaitKind.EndOfFrame;
        // A new routine has stamp 0 and InEndList false, so the stamp check is what gets a first
        // wait in the main list filed.
        if (toEnd != r.InEndList || !IsListed(r))
        {
            r.Stamp++;
            r.InEndList = toEnd;
            (toEnd ? _end : _main).Add(new Slot(r, r.Stamp));
        }
    }

    // A routine stays in its list across yields of the same kind of list; only a move re-lists it.
    bool IsListed(Routine r) => r.Stamp != 0;

    bool Ready(Routine r)
    {
        var clock = _world.Clock;
        // Tested before the frame check, so a waiter can resume in the very frame the other
        // routine ends, even in the same pass if it sits later in the list.
        if (r.Kind == Routine.WaitKind.Routine) return r.WaitingFor!.IsDone;
        if (clock.FrameCount <= r.YieldFrame) return false;
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.GameSeconds: return clock.Time >= r.Until;
            case Routine.WaitKind.RealSeconds: return clock.UnscaledTime >= r.Until;
            case Routine.WaitKind.While: return !Eval(r);
            case Routine.WaitKind.Until: return Eval(r);
            case Routine.WaitKind.Task: return r.WaitingTask!.IsCompleted;
            default: return false;
        }
    }

    static bool Eval(Routine r)
    {
        // After a throw, a While wait reads this false as ready, but Step does nothing for a
        // stopped routine.
        try { return r.Condition!(); }
        catch (Exception e) { Log.Exception(e, "routine wait condition failed"); r.Stop(); return false; }
    }

    /// <summary>After the per-frame calls: resumes routines whose wait is over.</summary>
    internal void RunFramePhase()
    {
        // Indexed against the live Count because a step may append slots, which would make a
        // foreach throw.
        for (int i = 0; i < _main.Count; i++)
        {
            var s = _main[i];
            if (!s.Valid) continue;
            var r = s.Routine;
            if (r.Owner is { _live: false }) { r.Stop(); continue; }
            if (Ready(r)) Step(r);
        }
        Compact(_main, inEnd: false);
    }

    /// <summary>After drawing: resumes routines that waited for the end of the frame.</summary>
    internal void RunEndOfFramePhase()
    {
        _inEndPhase = true;
        int frame = _world.Clock.FrameCount;
        for (int i = 0; i < _end.Count; i++)
        {
            var s = _end[i];
            if (!s.Valid) continue;
            var r = s.Routine;
            if (r.Owner is { _live: false }) { r.Stop(); continue; }
            if (r.EndOfFrameDue <= frame) Step(r);
        }
        _inEndPhase = false;
        Compact(_end, inEnd: true);
    }

    static void Compact(List<Slot> list, bool inEnd)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // Shifts the kept slots down in place, which preserves the order in which routines are
            // stepped.
            if (s.Valid && s.Routine.InEndList == inEnd) list[w++] = s;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
