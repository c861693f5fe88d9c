using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// A host with no window: frames are stepped by the caller with a fixed time step, and real time
/// is stepped with them, never slept. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    sealed class NullBackend : IFrameBackend
    {
        public Action<World>? InputHook;
        public void PollInput(World world) => InputHook?.Invoke(world);
        // Nothing is drawn or heard, but sounds still run their course in real time.
        public void Draw(World world)
        {
            // No picture, but the view still moves as the window's would, for tests that look at the camera.
            Rendering.VirtualCamera.Drive(world, Rendering.Camera.Main);
            Audio.AudioMixer.Of(world).Advance(world.Clock.UnscaledDeltaTime);
        }
    }

    readonly NullBackend _backend = new();
    public float StepSeconds { get; set; }

    HeadlessHost(HostOptions options, float step) : base(options) => StepSeconds = step;

    protected override IFrameBackend Backend => _backend;

    public static HeadlessHost Start(string dataRoot, Action<World>? install = null, string? firstScene = null, float step = 1f / 60f)
        => new(new HostOptions { DataRoot = dataRoot, Install = install, FirstScene = firstScene }, step);

    /// <summary>Called at the input point of every frame, so a test can feed input.</summary>
    public Action<World>? InputHook { get => _backend.InputHook; set => _backend.InputHook = value; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(StepSeconds);
    }

    public void RunFor(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / StepSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        int max = (int)Math.Ceiling(maxSeconds / StepSeconds);
        for (int i = 0; i < max; i++)
        {
            if (Do(condition)) return true;
            RunFrame(StepSeconds);
        }
        return Do(condition);
    }

    /// <summary>Asks for a scene and steps the frame in which it loads.</summary>
    public void LoadScene(string name)
    {
        Do(() => World.Scenes.LoadScene(name));
        Step();
    }

    public T? Find<T>() where T : class => Do(() => World.FindObjectOfType<T>());
}
