using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.Tests.FirstRun;

/// <summary>
/// The whole game, headless on a fresh data folder, played through its screen: taps on what is shown,
/// held keys. Buttons are found by their Persian caption among those on screen.
/// </summary>
public sealed class UserHost : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("first-run-").FullName;
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataRoot => _dir;

    Vector2 _mouse;
    bool _down;
    readonly HashSet<Key> _keys = [];

    /// <summary>From the game's first scene, or from <paramref name="firstScene"/> with the world made ready by <paramref name="prepare"/> (a saved game).</summary>
    public UserHost(string? firstScene = null, Action<World>? prepare = null)
    {
        Host = HeadlessHost.Start(_dir, w => { GameSetup.Install(w); prepare?.Invoke(w); }, firstScene ?? GameSetup.FirstScene);
        Screen.SetSize(World, 1920, 1080);
        Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) s.SetKey(k, _keys.Contains(k));
            s.SetMouseButton(MouseButton.Left, _down);
            s.SetMousePosition(_mouse);
            s.EndFrameInput();
        };
        Host.Step();
    }

    public T Do<T>(Func<T> f) => Host.Do(f);
    public void Do(Action a) => Host.Do(a);
    public void RunFor(double seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(() => Host.Do(condition), maxSeconds);

    public string ActiveScene => Do(() => World.Scenes.ActiveScene.Name);

    /// <summary>The button on screen whose caption reads <paramref name="caption"/>, or null.</summary>
    public Button? Shown(string caption) => Do(() => World.FindObjectsOfType<Button>()
        .FirstOrDefault(b => b.IsActiveAndEnabled && b.Interactable && b.GetComponentsInChildren<Label>().Any(l => l.Text == caption)
            && b.GetComponent<RectTransform>() is { } rt && OnScreen(rt.ScreenRect)));

    static bool OnScreen(RectangleF r) => r.Width > 0 && r.XMax > 0 && r.YMax > 0 && r.X < 1920 && r.Y < 1080;

    /// <summary>Waits until the captioned button is on screen, then taps its middle.</summary>
    public void Tap(string caption, double wait = 10)
    {
        Assert.True(RunUntil(() => Shown(caption) != null, wait), $"no button \"{caption}\" on screen in {ActiveScene}");
        Press(caption, 1);
    }

    /// <summary>Holds the finger on the captioned button for some frames, then lifts it.</summary>
    public void Press(string caption, int frames)
    {
        var rect = Do(() => Shown(caption)!.GetComponent<RectTransform>()!.ScreenRect);
        _mouse = rect.Center;
        _down = true;
        Host.Step(frames);
        _down = false;
        Host.Step(2);
    }

    /// <summary>A drag of the finger across the screen, as when rubbing dirt off.</summary>
    public void Rub(int frames)
    {
        _down = true;
        for (int i = 0; i < frames; i++)
        {
            _mouse = new Vector2(700 + 500 * MathF.Sin(i * 0.3f), 500 + 150 * MathF.Cos(i * 0.2f));
            Host.Step();
        }
        _down = false;
        Host.Step();
    }

    public void Hold(Key key, double seconds)
    {
        _keys.Add(key);
        Host.RunFor(seconds);
        _keys.Remove(key);
    }

    public string SavePath(string name) => Path.Combine(_dir, "saves", name);
    public string PreferencesText => File.Exists(Path.Combine(_dir, "preferences.json")) ? File.ReadAllText(Path.Combine(_dir, "preferences.json")) : "";

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
