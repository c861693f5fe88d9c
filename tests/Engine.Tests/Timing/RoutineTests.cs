/*
 * Checks on which frame routines resume after each kind of wait, what ends them, how awaited tasks
 * get back to the main thread, and how a GameEvent treats changes to its listeners. Apart from the
 * event test, each test creates a TestWorld, sets up objects or changes them inside Do, and then
 * moves time on with Step. Do itself resumes no routine, so expected values can be counted from
 * the steps alone. Conditions and counters are captured locals that the test reads or changes
 * between steps.
 */
using System.Collections;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class RoutineTests
{
    sealed class Host : Behaviour
    {
        public Action? OnStart;
        /// <summary>
        /// Forwards to a delegate so that a test can run code during Start, within a frame.
        /// </summary>
        protected internal override void Start() => OnStart?.Invoke();
    }

    // Frames at 60 per second; the routine logs the frame on which each step runs.
    static IEnumerator Steps(List<int> log, object? wait, int times = 2)
    {
        // Logs once before each wait and once after the last, so two waits give three entries. The
        // same wait object is yielded each time, so it must start afresh on every use.
        for (int i = 0; i < times; i++)
        {
            log.Add(Time.FrameCount);
            yield return wait;
        }
        log.Add(Time.FrameCount);
    }

    public static TheoryData<string, float, int[]> Waits => new()
    {
        // wait kind, time scale, frames on which steps run (started on frame F: written relative to F)
        { "next frame", 1f, [0, 1, 2] },
        { "next frame", 0f, [0, 1, 2] },
        { "game seconds 0.1", 1f, [0, 6, 12] },
        { "game seconds 0.1", 0f, [0] },
        { "real seconds 0.1", 0f, [0, 6, 12] },
        { "end of frame", 1f, [0, 0, 1] },
    };

    [Theory, MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_the_expected_frame(string kind, float scale, int[] expected)
    {
        using var t = new TestWorld();
        var log = new List<int>();
        int start = 0;
        t.Do(() =>
        {
            Time.TimeScale = scale;
            var h = new GameObject("h").AddComponent<Host>();
            object? wait = kind switch
            {
                "game seconds 0.1" => new WaitForSeconds(0.1f),
                "real seconds 0.1" => new WaitForSecondsRealtime(0.1f),
                "end of frame" => WaitForEndOfFrame.Instance,
                _ => null,
            };
            // Set after AddComponent, which works because Start runs only once the world steps.
            h.OnStart = () =>
            {
                start = Time.FrameCount;
                h.StartRoutine(Steps(log, wait));
                Assert.Equal([start], log); // the first step runs inside the call
            };
        });
        // Twenty frames go beyond the last expected one, 12, so a surplus or late step would show
        // up in the log.
        t.Step(20);
        Assert.Equal(expected, log.Select(f => f - start));
    }

    [Fact]
    public void While_and_until_wait_on_their_conditions()
    {
        using var t = new TestWorld();
        bool gate = false;
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => gate);
            log.Add("until");
            yield return new WaitWhile(() => gate);
            log.Add("while");
        }
        t.Do(() => new GameObject("h").AddComponent<Host>().StartRoutine(Body()));
        t.Step(3);
        Assert.Empty(log);
        // The condition is checked as frames pass, so one step after the change is enough. The
        // WaitWhile that follows then holds, because gate is still true.
        gate = true; t.Step();
        Assert.Equal(["until"], log);
        t.Step(3);
        Assert.Equal(["until"], log);
        gate = false; t.Step();
        Assert.Equal(["until", "while"], log);
    }

    [Fact]
    public void Stopping_one_all_or_deactivating_the_owner_ends_routines()
    {
        using var t = new TestWorld();
        int a = 0, b = 0, c = 0;
        // Counts once inside StartRoutine and then once per frame, without end, so only an outside
        // stop can finish it.
        IEnumerator Count(Func<int> inc) { while (true) { inc(); yield return null; } }
        Host h1 = null!, h2 = null!;
        Routine ra = null!;
        t.Do(() =>
        {
            h1 = new GameObject("one").AddComponent<Host>();
            h2 = new GameObject("two").AddComponent<Host>();
            ra = h1.StartRoutine(Count(() => ++a));
            h1.StartRoutine(Count(() => ++b));
            h2.StartRoutine(Count(() => ++c));
        });
        t.Step(2);
        // One count from the start and two from the steps make 3.
        Assert.Equal((3, 3, 3), (a, b, c));
        t.Do(() => h1.StopRoutine(ra));
        t.Step();
        // Only the first routine stopped; the other one on the same owner goes on to 4.
        Assert.Equal((3, 4, 4), (a, b, c));
        t.Do(h1.StopAllRoutines);
        t.Do(() => h2.GameObject.SetActive(false));
        t.Step(3);
        Assert.Equal((3, 4, 4), (a, b, c));
        Assert.True(ra.IsDone);
        // Ended routines must also leave the scheduler's count, not merely stop advancing.
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    [Fact]
    public void Await_continuations_and_real_time_delays_resume_on_the_main_thread()
    {
        using var t = new TestWorld();
        // The test body runs on the thread that calls Step, so this is the thread on which
        // continuations are expected.
        int mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        async Task Flow()
        {
            await Task.Run(() => { });
            log.Add(Environment.CurrentManagedThreadId == mainThread ? "pool→main" : "pool→other");
            float before = Time.UnscaledTime;
            await RealTime.Delay(500);
            log.Add($"delay of {Time.UnscaledTime - before:0.0}");
        }
        // A time scale of 0 shows that the delay follows unscaled time.
        t.Do(() => { Time.TimeScale = 0; _ = Flow(); });
        // The pool's continuation may take a while on a loaded machine; the delay counts stepped time only.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Until the first entry arrives, each pass waits up to 5 ms for a posted continuation
        // before stepping. After that it only steps, as the delay needs about 30 frames for its
        // 500 ms. The deadline keeps a lost continuation from hanging the run.
        while (log.Count < 2 && DateTime.UtcNow < deadline) { if (log.Count == 0) SpinWait.SpinUntil(() => t.World.MainThread.PendingCount > 0, 5); t.Step(); }
        Assert.Equal("pool→main", log[0]);
        Assert.Equal("delay of 0.5", log[1]);
    }
}

public class GameEventTests
{
    [Fact]
    public void Remove_all_keeps_scene_data_listeners_and_changes_during_raise_apply_next_time()
    {
        var e = new GameEvent<int>();
        var log = new List<string>();
        e.AddPersistentListener(v => log.Add($"scene {v}"));
        Action<int> late = v => log.Add($"late {v}");
        Action<int> self = null!;
        // Removes itself and adds another listener in the middle of a raise. The first Invoke must
        // therefore not reach late, and the second reaches late but no longer self.
        self = v => { log.Add($"self {v}"); e.RemoveListener(self); e.AddListener(late); };
        e.AddListener(self);
        e.Invoke(1);
        e.Invoke(2);
        // Clears late but keeps the persistent listener, so the third Invoke logs only "scene 3".
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(["scene 1", "self 1", "scene 2", "late 2", "scene 3"], log);
    }
}
