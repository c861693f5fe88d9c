using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// The frame, in order: input; fixed physics steps (physics-step calls, then the physics world with its
/// trigger and collision calls); start calls; scene loads and the start calls of what they built; asset loads; per-frame calls; routines; queued
/// main-thread work; late per-frame calls; drawing; end-of-frame routines; destruction.
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs after everything else in a frame; hosts hang the preference writes here.</summary>
    public static void RunFrame(World world, float realDelta, IFrameBackend backend, Action? afterFrame = null)
    {
        var previousWorld = world.MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.MainThread);
        try
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            var clock = world.Clock;
            clock.BeginFrame(realDelta);
            backend.PollInput(world);
            UI.EventSystem.Of(world).Process();

            clock.FixedAccumulator += clock.DeltaTime;
            int guard = 0;
            while (clock.FixedAccumulator >= clock.FixedDeltaTime - 1e-9 && guard++ < 32)
            {
                clock.FixedAccumulator -= clock.FixedDeltaTime;
                clock.InFixedStep = true;
                try
                {
                    world.Lifecycle.RunFixedUpdates();
                    world.Physics?.Step(clock.FixedDeltaTime);
                }
                finally { clock.InFixedStep = false; }
                clock.AdvanceFixed();
            }

            world.Lifecycle.RunStarts();
            world.Scenes.ProcessLoads();
            // A scene loaded just now starts before it is first drawn, so no frame shows it half set up.
            world.Lifecycle.RunStarts();
            world.Assets.ProcessLoads();
            world.Lifecycle.RunUpdates();
            world.Routines.RunFramePhase();
            world.MainThread.Pump(clock);
            world.Lifecycle.RunLateUpdates();
            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
            backend.Draw(world);
            FrameTimes.Of(world)?.Set(start, drawStart, System.Diagnostics.Stopwatch.GetTimestamp(), guard);
            world.Routines.RunEndOfFramePhase();
            world.Lifecycle.ProcessDestroys();
            afterFrame?.Invoke();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            World.Restore(previousWorld);
        }
    }
}
