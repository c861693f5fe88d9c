using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestSupport;

namespace Game.Tests.FirstRun;

/// <summary>
/// The whole game, headless on a fresh data folder, played through its screen: taps on what is shown,
/// held keys. Buttons are found by their Persian caption among those on screen.
/// </summary>
public sealed class UserHost : HeadlessGame
{
    /// <summary>From the game's first scene, or from <paramref name="firstScene"/> with the world made ready by <paramref name="prepare"/> (a saved game).</summary>
    public UserHost(string? firstScene = null, Action<World>? prepare = null)
        : base("first-run-", w => { GameSetup.Install(w); prepare?.Invoke(w); }, firstScene ?? GameSetup.FirstScene)
    {
        Screen.SetSize(World, 1920, 1080);
        FeedInput();
        Host.Step();
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(() => Host.Do(condition), maxSeconds);

    public string ActiveScene => Do(() => World.Scenes.ActiveScene.Name);

    /// <summary>The button on screen whose caption reads <paramref name="caption"/>, or null. A caption belongs to the
    /// nearest button above it, not to an outer one (a list entry) that holds the captioned button.</summary>
    public Button? Shown(string caption) => Do(() => World.FindObjectsOfType<Button>()
        .FirstOrDefault(b => b.IsActiveAndEnabled && b.Interactable && b.GetComponentsInChildren<Label>().Any(l => l.Text == caption && l.GetComponentInParent<Button>() == b)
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
        Mouse = rect.Center;
        MouseDown = true;
        Host.Step(frames);
        MouseDown = false;
        Host.Step(2);
    }

    /// <summary>A drag of the finger across the screen, as when rubbing dirt off.</summary>
    public void Rub(int frames)
    {
        MouseDown = true;
        for (int i = 0; i < frames; i++)
        {
            Mouse = new Vector2(700 + 500 * MathF.Sin(i * 0.3f), 500 + 150 * MathF.Cos(i * 0.2f));
            Host.Step();
        }
        MouseDown = false;
        Host.Step();
    }

    public void Hold(Key key, double seconds)
    {
        Keys.Add(key);
        Host.RunFor(seconds);
        Keys.Remove(key);
    }

    public string SavePath(string name) => Path.Combine(DataRoot, "saves", name);
    public string PreferencesText => File.Exists(Path.Combine(DataRoot, "preferences.json")) ? File.ReadAllText(Path.Combine(DataRoot, "preferences.json")) : "";
}
