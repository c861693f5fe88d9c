using System.Runtime.InteropServices;
using Engine.Input;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Scenes;
using Rl = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The desktop host: a resizable window (1280x720 unless told) with vsync, the real clock, Raylib input and
/// drawing. Audio starts when a sound device exists and is silent otherwise.
/// </summary>
public sealed class WindowHost : EngineHost
{
    sealed class RaylibBackend(WindowHost host) : IFrameBackend
    {
        public void PollInput(World world) => RaylibInput.Poll(InputState.Of(world));
        public void Draw(World world)
        {
            // The last frame goes on the screen now that this one's simulation is done (and its input polled with it).
            host._renderer!.Present();
            // The frame's work is done; a click begun and ended during it is caught before drawing takes as long again.
            RaylibInput.Sample();
            // screenshots the game asked for are read from this frame before it is shown
            var shots = ScreenCapture.Of(world);
            var before = host._renderer.BeforePresent;
            if (shots.HasPending) host._renderer.BeforePresent = ThenDeliver(before, shots);
            try { host._renderer.Draw(world); }
            finally { host._renderer.BeforePresent = before; }
            if (host._audio != null) host._audio.Pump(Audio.AudioMixer.Of(world));
            else Audio.AudioMixer.Of(world).Advance(world.Clock.UnscaledDeltaTime);
        }

        // Its own method: captured in Draw, the two locals would go into an object made every frame, shots or not.
        static Action ThenDeliver(Action? before, ScreenCapture shots) => () => { before?.Invoke(); shots.Deliver(); };
    }

    readonly RaylibBackend _backend;
    RaylibRenderer? _renderer;
    Audio.RaylibAudioOutput? _audio;
    volatile bool _quitRequested;
    int _signals;
    int _mainThread;
    readonly ManualResetEventSlim _quitDone = new();

    public string Title { get; init; } = "Game";
    /// <summary>The window's size in pixels when it opens.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public ITextRasterizer? TextRasterizer { get; init; }
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int FrameLimit { get; init; }
    /// <summary>With a frame limit, the PNG written of the last frame.</summary>
    public string? ScreenshotPath { get; init; }
    public bool AudioAvailable { get; private set; }
    /// <summary>Print frames per second and triangles drawn when the run ends.</summary>
    public bool PrintStats { get; init; }

    public WindowHost(HostOptions options) : base(options)
    {
        _backend = new RaylibBackend(this);
        World.SetService<Device.IApplicationControl>(new QuitControl(this));
        ScreenCapture.Of(World).FrameReader = ScreenCapture.ReadWindow;
    }

    sealed class QuitControl(WindowHost host) : Device.IApplicationControl
    {
        public void Quit() => host.RequestQuit();
    }

    protected override IFrameBackend Backend => _backend;

    public void RequestQuit() => _quitRequested = true;

    // SIGTERM and SIGINT end the frame loop, which then leaves through the same quit as the window's close,
    // on the main thread. Only the first is held back: a second one ends a game that does not stop.
    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return;
        context.Cancel = true;
        RequestQuit();
    }

    // An exit that does not come through the frame loop (Environment.Exit) still quits once, on the main thread.
    void OnProcessExit(object? sender, EventArgs e)
    {
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            Quit();
            return;
        }
        RequestQuit();
        _quitDone.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>Runs until the window closes (or the frame limit); returns the process exit code.</summary>
    public int Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint);
        Rl.Raylib.InitWindow(Width, Height, Title);
        if (!Rl.Raylib.IsWindowReady()) { Log.Error("the window could not be opened"); return 1; }
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        AudioAvailable = Audio.SoundDevice.Open();
        if (!AudioAvailable) Log.Warning("no sound device: the game runs silent");
        else _audio = new Audio.RaylibAudioOutput();
        _renderer = new RaylibRenderer(TextRasterizer);
        int exit = 0;
        _mainThread = Environment.CurrentManagedThreadId;
        var signals = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { Log.Warning($"{signal} cannot be heard: {e.Message}"); }
        }
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        try
        {
            bool focused = true, minimised = false;
            int frames = 0;
            bool first = true;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long triangles = 0, calls = 0;
            int measured = 0;
            while (!_quitRequested && !Rl.Raylib.WindowShouldClose())
            {
                Screen.SetSize(World, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
                bool f = Rl.Raylib.IsWindowFocused();
                if (f != focused)
                {
                    focused = f;
                    if (!f) InputState.Of(World).ReleaseAll();
                    Focus(f);
                }
                bool m = Rl.Raylib.IsWindowMinimized();
                if (m != minimised) { minimised = m; Pause(m); }
                frames++;
                bool last = FrameLimit > 0 && frames >= FrameLimit;
                if (last && ScreenshotPath != null) _renderer.BeforePresent = () => Capture(ScreenshotPath);
                float dt = first ? 0f : Rl.Raylib.GetFrameTime();
                first = false;
                RunFrame(dt);
                // F11 is the desktop's own switch between a window and the whole screen.
                if (InputState.Of(World).GetKeyDown(Key.F11)) Rl.Raylib.ToggleBorderlessWindowed();
                if (frames > 30) // after the scene has settled
                {
                    if (measured == 0) clock.Restart();
                    measured++;
                    var rw = RenderWorld.Of(World);
                    triangles += rw.LastTriangles; calls += rw.LastDrawCalls;
                }
                if (last) break;
            }
            _renderer.Present();
            if (PrintStats && measured > 1)
                Console.WriteLine(FormattableString.Invariant($"frames {measured}, {measured / clock.Elapsed.TotalSeconds:0.0} fps, {triangles / measured} triangles and {calls / measured} draw calls a frame"));
        }
        catch (Exception e)
        {
            Log.Exception(e, "the frame loop stopped");
            exit = 1;
        }
        finally
        {
            try { Quit(); }
            finally { _quitDone.Set(); }
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            foreach (var r in signals) r.Dispose();
            _renderer.Dispose();
            _audio?.Dispose();
            if (AudioAvailable) Rl.Raylib.CloseAudioDevice();
            Rl.Raylib.CloseWindow();
        }
        return exit;
    }

    static unsafe void Capture(string path)
    {
        var img = Rl.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var tmp = full + ".tmp.png";
            if (!Rl.Raylib.ExportImage(img, tmp)) { Log.Error($"screenshot could not be written to {path}"); return; }
            File.Move(tmp, full, overwrite: true);
        }
        finally { Rl.Raylib.UnloadImage(img); }
    }
}
