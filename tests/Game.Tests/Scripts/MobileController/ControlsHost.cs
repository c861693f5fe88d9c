using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;
using TestSupport;

namespace Game.Tests.Scripts.MobileController;

/// <summary>
/// A headless game host on a throw-away data folder with a 1920x1080 window, an empty scene and a
/// canvas, whose mouse and keys a test sets before stepping a frame.
/// </summary>
public sealed class ControlsHost : HeadlessGame
{
    readonly List<(LogLevel Level, string Message)> _log = [];
    readonly IDisposable _logSubscription;

    public Canvas Canvas { get; }

    public ControlsHost() : base("controls-test-", w => { GameSetup.Install(w); w.Scenes.Register("Controls Test", _ => { }); }, "Controls Test")
    {
        _logSubscription = Log.Listen((level, message) => { lock (_log) _log.Add((level, message)); });
        Screen.SetSize(World, 1920, 1080);
        FeedInput();
        Host.Step();
        Canvas = Do(() => Canvas.Create(World.Scenes.ActiveScene, "Controls Canvas"));
    }

    /// <summary>A control area placed by its top-left corner, in pixels, with an image to catch the pointer.</summary>
    public static RectTransform Area(Component parent, string name, float x, float y, float w, float h)
    {
        var rt = parent.Child(name);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    public void Press(Vector2 at) { Mouse = at; MouseDown = true; Step(); }
    public void MoveTo(Vector2 to) { Mouse = to; Step(); }
    public void Release() { MouseDown = false; Step(); }

    public int Warnings(string part)
    {
        lock (_log) return _log.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(part, StringComparison.Ordinal));
    }

    protected override void OnDispose()
    {
        _logSubscription.Dispose();
        CGData.ResetProcessState();
    }
}

/// <summary>Runs a check in every per-frame call, to see what game code sees during a frame.</summary>
public sealed class FrameProbe : Behaviour
{
    public Action? Each;
    protected override void Update() => Each?.Invoke();
}
