using Engine.Scenes;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>What both hosts share: one world, the data folders, the preferences and the application notices.</summary>
public abstract class EngineHost : IDisposable
{
    bool _quit, _disposed;

    // The data folder, the preferences and the process state are one per process, so two live hosts would write over each other.
    static int s_live;

    public World World { get; }
    public HostOptions Options { get; }

    protected EngineHost(HostOptions options)
    {
        Options = options;
        if (Interlocked.Increment(ref s_live) > 1)
        {
            Interlocked.Decrement(ref s_live);
            throw new InvalidOperationException("another host is still running in this process");
        }
        try
        {
            ProcessState.ResetAll();
            PersistentData.Use(options.DataRoot);
            // A save killed half-way leaves its temporary file; the record itself is whole, old or new.
            int swept = RecordFiles.RemoveLeftoverTemporaryFiles(PersistentData.Path) + RecordFiles.RemoveLeftoverTemporaryFiles(PersistentData.Root);
            if (swept > 0) Log.Info($"removed {swept} temporary files left by saves that were cut off");
            Preferences.Load(PersistentData.PreferencesFile);
            World = new World();
            World.MainThread.BindToCurrentThread();
            var prev = World.MakeCurrent();
            try
            {
                options.Install?.Invoke(World);
                if (options.FirstScene != null) World.Scenes.LoadScene(options.FirstScene);
            }
            finally { World.Restore(prev); }
        }
        catch
        {
            // A host that failed to start holds nothing.
            Interlocked.Decrement(ref s_live);
            throw;
        }
    }

    protected abstract IFrameBackend Backend { get; }

    /// <summary>Runs one frame with this much real time passed.</summary>
    protected void RunFrame(float realDelta) => FrameLoop.RunFrame(World, realDelta, Backend, _afterFrame ??= AfterFrame);

    Action? _afterFrame;
    void AfterFrame() => Preferences.Tick(World.Clock.UnscaledTime);

    /// <summary>Runs code with this host's world current (outside a frame).</summary>
    public void Do(Action action) => Do(() => { action(); return 0; });

    public T Do<T>(Func<T> f)
    {
        var prev = World.MakeCurrent();
        var prevContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.MainThread);
        try { return f(); }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(prevContext);
            World.Restore(prev);
        }
    }

    public void Pause(bool paused) => Do(() => { World.NotifyPause(paused); if (paused) Preferences.Flush(); });

    public void Focus(bool focused) => Do(() => { World.NotifyFocus(focused); if (!focused) Preferences.Flush(); });

    /// <summary>The application quits: quit notices, then every pending preference is written.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Do(World.NotifyQuit);
        Preferences.Flush();
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        try { Quit(); }
        finally
        {
            _disposed = true;
            Interlocked.Decrement(ref s_live);
        }
        GC.SuppressFinalize(this);
    }
}
