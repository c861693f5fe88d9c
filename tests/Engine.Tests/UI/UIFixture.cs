/*
 * Gives UI tests a world with simulated input and short ways to build what the pointer can hit. A
 * test changes the public input fields and steps; the hook set in the constructor copies them into
 * InputState for that frame. Mouse position, buttons, keys and fingers hold until changed, while
 * Wheel and Typed are used up by one frame. Target puts a Recorder on a rectangle, and the
 * Recorder writes what it receives to a log.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A 1920x1080 window (so reference units are pixels) whose mouse, touches, keys and typing a test
/// sets before stepping a frame.
/// </summary>
public sealed class UIFixture : IDisposable
{
    public TestWorld T { get; } = new();
    public World World => T.World;

    public Vector2 Mouse;
    public bool MouseDown;
    public bool RightDown;
    public float Wheel;
    public readonly Dictionary<int, Vector2> Fingers = [];
    public readonly HashSet<Key> Keys = [];
    public string Typed = "";

    public UIFixture()
    {
        Screen.SetSize(World, 1920, 1080);
        T.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            // Reports every key in each frame, so taking a key out of Keys is what releases it.
            foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) s.SetKey(k, Keys.Contains(k));
            s.SetMouseButton(MouseButton.Left, MouseDown);
            s.SetMouseButton(MouseButton.Right, RightDown);
            s.SetMousePosition(Mouse);
            if (Wheel != 0) s.AddMouseWheel(Wheel);
            Wheel = 0;
            foreach (var c in Typed) s.AddTypedCharacter(c);
            Typed = "";
            // Every finger goes in as stationary with no delta, even in the frame it lands or
            // moves, so presses and drags have to be worked out from ids and positions. Removing
            // an entry lifts that finger.
            s.EndFrameInput(Fingers.Count == 0 ? null
                : Fingers.Select(f => new Touch(f.Key, f.Value, Vector2.Zero, TouchPhase.Stationary)).ToList());
        };
        T.Step();
    }

    public void Step(int frames = 1) => T.Step(frames);
    public T2 Do<T2>(Func<T2> f) => T.Do(f);
    public void Do(Action a) => T.Do(a);

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
        => Do(() => Engine.UI.Canvas.Create(World.Scenes.ActiveScene, name, sortOrder));

    /// <summary>A child rectangle placed by its top-left corner, in pixels of the parent.</summary>
    public static RectTransform Rect(Component parent, string name, float x, float y, float w, float h)
    {
        var rt = parent.Child(name);
        // With both anchors on the same point the size delta is the size itself, and the zero
        // pivot makes x and y the place of the corner.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A rectangle with an image that records the pointer events it receives.</summary>
    public static Recorder Target(Component parent, string name, float x, float y, float w, float h, List<string>? log = null)
    {
        // The image gives the pointer something to hit. Pass one log to several targets to see
        // their events in order; without one, each recorder keeps its own.
        var rt = Rect(parent, name, x, y, w, h);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Recorder>(r => r.Log = log ?? []);
    }

    /// <summary>
    /// Position and button change in the same frame, so the press lands at the new point with no
    /// move before it. Click therefore takes two frames.
    /// </summary>
    public void Press(float x, float y) { Mouse = new(x, y); MouseDown = true; Step(); }
    public void MoveTo(float x, float y) { Mouse = new(x, y); Step(); }
    public void Release() { MouseDown = false; Step(); }
    public void Click(float x, float y) { Press(x, y); Release(); }

    public void Dispose() => T.Dispose();
}

/// <summary>Writes "name:event" for every pointer event that reaches it.</summary>
public sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Log { get; set; } = [];
    public List<Vector2> DragDeltas { get; } = [];

    void Add(string e) => Log.Add(GameObject.Name + ":" + e);
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) { DragDeltas.Add(e.Delta); Add("drag"); }
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnScroll(PointerEventData e) => Add("scroll");
}
