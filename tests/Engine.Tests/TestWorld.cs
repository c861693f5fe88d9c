using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>A headless host on a throw-away data folder, with one empty scene registered.</summary>
public sealed class TestWorld : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public World World => Host.World;

    public TestWorld(Action<World>? install = null)
    {
        Host = HeadlessHost.Start(_dir, w => { w.Scenes.Register("Empty", _ => { }); install?.Invoke(w); }, "Empty");
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Do(Action a) => Host.Do(a);
    public T Do<T>(Func<T> f) => Host.Do(f);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
