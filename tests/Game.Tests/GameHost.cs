using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests;

/// <summary>A headless host on a throw-away data folder, for game tests; an empty scene is loaded.</summary>
public sealed class GameHost : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvo-tests-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataRoot => _dir;

    public GameHost(Action<World>? install = null, string firstScene = "Empty", bool gameScenes = false)
    {
        Host = HeadlessHost.Start(_dir, w =>
        {
            if (gameScenes) GameSetup.Install(w);
            w.Scenes.Register("Empty", _ => { });
            install?.Invoke(w);
        }, firstScene);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(double seconds) => Host.RunFor(seconds);
    public void Do(Action a) => Host.Do(a);
    public T Do<T>(Func<T> f) => Host.Do(f);

    /// <summary>Runs scene builders into the active scene as a scene load does: what they make awakes after they return.</summary>
    public T Build<T>(Func<Scene, T> build) => Host.Do(() =>
    {
        World.BeginBuild();
        try { return build(World.Scenes.ActiveScene); }
        finally { World.EndBuild(); }
    });

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
