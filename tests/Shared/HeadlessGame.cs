using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace TestSupport;

/// <summary>
/// A headless game on a throw-away data folder, stepped by the test: the kit every host of the tests is made from.
/// The folder goes when the game is disposed, unless the test brought its own.
/// </summary>
public class HeadlessGame : IDisposable
{
    /// <summary>The scene that builds nothing, for tests that make their own objects.</summary>
    public const string EmptyScene = "Empty";

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataRoot { get; }
    readonly bool _ownsData;

    /// <summary>The pointer and keys fed to each frame once <see cref="FeedInput"/> is called.</summary>
    public Vector2 Mouse;
    public bool MouseDown;
    public readonly HashSet<Key> Keys = [];

    /// <param name="folderPrefix">names the data folder, so a left-over one tells which tests made it</param>
    /// <param name="install">sets up the world before its first scene loads</param>
    /// <param name="firstScene">the scene loaded first; <see cref="EmptyScene"/> is always registered</param>
    /// <param name="dataRoot">a folder the test keeps instead of a new one, so a later game starts on what this one left</param>
    public HeadlessGame(string folderPrefix, Action<World>? install = null, string firstScene = EmptyScene, string? dataRoot = null)
    {
        _ownsData = dataRoot is null;
        DataRoot = dataRoot ?? Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Host = HeadlessHost.Start(DataRoot, w => { w.Scenes.Register(EmptyScene, _ => { }); install?.Invoke(w); }, firstScene);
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

    /// <summary>From now on each frame reads <see cref="Mouse"/>, <see cref="MouseDown"/> and <see cref="Keys"/> as the window's input.</summary>
    protected void FeedInput() => Host.InputHook = w =>
    {
        var s = InputState.Of(w);
        s.BeginFrame();
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) s.SetKey(k, Keys.Contains(k));
        s.SetMouseButton(MouseButton.Left, MouseDown);
        s.SetMousePosition(Mouse);
        s.EndFrameInput();
    };

    /// <summary>What a host made of the kit lets go of once the game has stopped, before its folder goes.</summary>
    protected virtual void OnDispose() { }

    public void Dispose()
    {
        Host.Dispose();
        OnDispose();
        if (_ownsData)
            try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
