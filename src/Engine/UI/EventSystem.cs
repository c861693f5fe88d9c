using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The UI's pointer dispatch for one world. Every frame, right after the input is read, it follows
/// each pointer (the mouse is pointer 0, real touches each their own), finds the topmost raycast
/// target under it with the same walk the drawing uses, and delivers events to the nearest live
/// handler on that object or its ancestors. Up, drag and end-drag go where the press went even after
/// the pointer has left it; a click only when the pointer is released over the pressed object. A
/// pointer that stops being reported is released there; losing the window's focus cancels every
/// press (up and end-drag, no click).
/// </summary>
public sealed class EventSystem
{
    readonly World _world;
    readonly Dictionary<int, PointerEventData> _pointers = [];
    readonly List<PointerEventData> _scratch = [];
    readonly HashSet<int> _seen = [];
    readonly UIRaycaster _raycaster = new();
    readonly List<KeyShortcut> _shortcuts = [];
    readonly List<KeyShortcut> _shortcutScratch = [];
    int _raycastFrame = -1;
    int _releaseSeen;

    EventSystem(World world) => _world = world;

    public static EventSystem Of(World world)
    {
        var e = world.GetService<EventSystem>();
        if (e is null) { e = new EventSystem(world); world.SetService(e); }
        return e;
    }

    public static EventSystem Current => Of(World.Current);

    /// <summary>Pixels a pointer must move from its press point before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected element: the input field that has the keyboard, or null.</summary>
    public Selectable? CurrentSelected { get; private set; }

    /// <summary>The pointers that are down now.</summary>
    public IReadOnlyCollection<PointerEventData> ActivePointers => _pointers.Values;

    /// <summary>Whether the pointer is over a UI element. Pointer 0 is the mouse, pressed or not.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (_pointers.TryGetValue(pointerId, out var p)) return Raycast(p.Position) != null;
        if (pointerId == PointerEventData.MousePointerId) return Raycast(InputState.Of(_world).MousePosition) != null;
        return false;
    }

    /// <summary>Whether the mouse or any pressed pointer is over a UI element.</summary>
    public bool IsPointerOverUI()
    {
        if (IsPointerOverUI(PointerEventData.MousePointerId)) return true;
        foreach (var p in _pointers.Values) if (Raycast(p.Position) != null) return true;
        return false;
    }

    /// <summary>The topmost raycast target at a screen point (as laid out when this frame's input was read).</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        int frame = _world.Clock.FrameCount;
        if (frame != _raycastFrame)
        {
            _raycastFrame = frame;
            _raycaster.Build(_world);
        }
        return _raycaster.Raycast(screenPoint);
    }

    /// <summary>Selects an element (null clears); the previous one is told first.</summary>
    public void SetSelected(Selectable? selectable)
    {
        if (ReferenceEquals(CurrentSelected, selectable)) return;
        var old = CurrentSelected;
        CurrentSelected = selectable;
        old?.OnDeselected();
        if (selectable != null && ReferenceEquals(CurrentSelected, selectable)) selectable.OnSelected();
        UpdateTextInputFlag();
    }

    internal void UpdateTextInputFlag()
        => InputState.Of(_world).TextInputActive = CurrentSelected is InputField { IsActiveAndEnabled: true, IsFocused: true };

    /// <summary>Reads this frame's pointers, keys and wheel and delivers their events.</summary>
    public void Process()
    {
        var input = InputState.Of(_world);
        if (input.ReleaseCount != _releaseSeen)
        {
            _releaseSeen = input.ReleaseCount;
            CancelAll();
        }
        var touches = input.Touches;
        if (touches.Count > 0 || _pointers.Count > 0) ProcessPointers(touches);
        if (_shortcuts.Count > 0) ProcessShortcuts(input);
        if (input.MouseWheel != 0) Scroll(input.MousePosition, input.MouseWheel);
    }

    /// <summary>Lets go of every press without clicks, as when the window loses focus.</summary>
    public void CancelAll()
    {
        _scratch.Clear();
        _scratch.AddRange(_pointers.Values);
        foreach (var p in _scratch) Release(p, cancelled: true, releaseHit: null);
        _scratch.Clear();
        foreach (var s in _shortcuts.ToArray()) ReleaseShortcut(s, cancelled: true);
    }

    void ProcessPointers(IReadOnlyList<Touch> touches)
    {
        _seen.Clear();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            _seen.Add(t.FingerId);
            bool ending = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (_pointers.TryGetValue(t.FingerId, out var p))
            {
                if (t.Phase != TouchPhase.Began)
                {
                    Move(p, t.Position);
                    if (ending) Release(p, t.Phase == TouchPhase.Canceled, Raycast(p.Position));
                    continue;
                }
                // A new press of a pointer whose release was never reported.
                Release(p, cancelled: true, releaseHit: null);
            }
            if (!ending) Press(t.FingerId, t.Position);
        }
        if (_pointers.Count == 0) return;
        _scratch.Clear();
        foreach (var p in _pointers.Values) if (!_seen.Contains(p.PointerId)) _scratch.Add(p);
        // A finger that is no longer reported has been lifted where it was last seen.
        foreach (var p in _scratch) Release(p, cancelled: false, Raycast(p.Position));
        _scratch.Clear();
    }

    void Press(int id, Vector2 position)
    {
        var p = new PointerEventData(id) { Position = position, PressPosition = position };
        _pointers[id] = p;
        PressOn(p, Raycast(position));
    }

    void PressOn(PointerEventData p, GameObject? hit)
    {
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.PointerPressRaycast = hit;
        p.PointerCurrentRaycast = hit;
        if (CurrentSelected != null && (hit is null || !hit.Transform.IsChildOf(CurrentSelected.Transform)))
            SetSelected(null);
        var down = FindHandler<IPointerDownHandler>(hit);
        p.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        p.UpTarget = FindHandler<IPointerUpHandler>(hit);
        p.PointerPress = down ?? p.ClickTarget ?? p.UpTarget;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) ExecuteOn<IPointerDownHandler>(down, p, static (h, e) => h.OnPointerDown(e));
        if (p.PointerDrag != null)
            ExecuteOn<IInitializePotentialDragHandler>(p.PointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void Move(PointerEventData p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        if (p.Delta == Vector2.Zero) return;
        p.PointerCurrentRaycast = Raycast(position);
        if (p.PointerDrag is null) return;
        if (!p.Dragging)
        {
            if (p.UseDragThreshold && Vector2.DistanceSquared(p.Position, p.PressPosition) < DragThreshold * DragThreshold) return;
            p.Dragging = true;
            ExecuteOn<IBeginDragHandler>(p.PointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            if (p.PointerPress != p.PointerDrag)
            {
                // Something else drags (a list scrolls under its row): the pressed element lets go, unclicked.
                if (p.UpTarget != null) ExecuteOn<IPointerUpHandler>(p.UpTarget, p, static (h, e) => h.OnPointerUp(e));
                p.UpTarget = null;
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        if (p.PointerDrag != null) ExecuteOn<IDragHandler>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData p, bool cancelled, GameObject? releaseHit)
    {
        if (p.PointerId != PointerEventData.KeyPointerId) _pointers.Remove(p.PointerId);
        p.IsPressed = false;
        p.Delta = Vector2.Zero;
        p.PointerCurrentRaycast = releaseHit;
        if (p.UpTarget != null) ExecuteOn<IPointerUpHandler>(p.UpTarget, p, static (h, e) => h.OnPointerUp(e));
        if (!cancelled && p.EligibleForClick && p.ClickTarget != null && FindHandler<IPointerClickHandler>(releaseHit) == p.ClickTarget)
            ExecuteOn<IPointerClickHandler>(p.ClickTarget, p, static (h, e) => h.OnPointerClick(e));
        if (p.Dragging && p.PointerDrag != null) ExecuteOn<IEndDragHandler>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.UpTarget = null;
    }

    void Scroll(Vector2 position, float wheel)
    {
        var target = FindHandler<IScrollHandler>(Raycast(position));
        if (target is null) return;
        var data = new PointerEventData(PointerEventData.MousePointerId)
        {
            Position = position, PressPosition = position, ScrollDelta = new Vector2(0, wheel),
            PointerCurrentRaycast = target,
        };
        ExecuteOn<IScrollHandler>(target, data, static (h, e) => h.OnScroll(e));
    }

    // ---- keys that press UI elements ----

    internal void Register(KeyShortcut s) { if (!_shortcuts.Contains(s)) _shortcuts.Add(s); }

    internal void Unregister(KeyShortcut s)
    {
        ReleaseShortcut(s, cancelled: true);
        _shortcuts.Remove(s);
    }

    void ProcessShortcuts(InputState input)
    {
        _shortcutScratch.Clear();
        _shortcutScratch.AddRange(_shortcuts);
        bool anyTopmost = false;
        foreach (var s in _shortcutScratch)
        {
            if (s.Topmost) { anyTopmost = true; continue; }
            bool held = s.IsAlive && s.IsActiveAndEnabled && s.IsHeld(input);
            if (held && s.Press is null)
            {
                var p = new PointerEventData(PointerEventData.KeyPointerId) { Position = Center(s), PressPosition = Center(s) };
                s.Press = p;
                PressOn(p, s.GameObject);
            }
            else if (!held && s.Press != null) ReleaseShortcut(s, cancelled: false);
        }
        if (anyTopmost) ProcessTopmost(input);
        _shortcutScratch.Clear();
    }

    readonly HashSet<Key> _topmostStrokes = [];
    readonly DrawOrder _drawOrder = new();

    /// <summary>Each stroke of a key with topmost shortcuts presses one of them, the one drawn on top, until the key comes up.</summary>
    void ProcessTopmost(InputState input)
    {
        foreach (var s in _shortcutScratch)
        {
            if (!s.Topmost || s.Press is null) continue;
            if (!(s.IsAlive && s.IsActiveAndEnabled && s.IsHeld(input))) ReleaseShortcut(s, cancelled: false);
        }
        if (_topmostStrokes.Count > 0) EndStrokes(input);
        foreach (var s in _shortcutScratch)
        {
            if (!s.Topmost || s.Key == Key.None || _topmostStrokes.Contains(s.Key) || !s.IsHeld(input)) continue;
            _topmostStrokes.Add(s.Key);
            var chosen = TopmostShown(s.Key);
            if (chosen is null) continue;
            var p = new PointerEventData(PointerEventData.KeyPointerId) { Position = Center(chosen), PressPosition = Center(chosen) };
            chosen.Press = p;
            PressOn(p, chosen.GameObject);
        }
    }

    readonly List<Key> _endedStrokes = [];

    // A loop rather than a predicate: a lambda over the input would cost an allocation every frame.
    void EndStrokes(InputState input)
    {
        _endedStrokes.Clear();
        foreach (var key in _topmostStrokes) if (input.TextInputActive || !input.GetKey(key)) _endedStrokes.Add(key);
        foreach (var key in _endedStrokes) _topmostStrokes.Remove(key);
        _endedStrokes.Clear();
    }

    KeyShortcut? TopmostShown(Key key)
    {
        _drawOrder.Build(_world);
        KeyShortcut? best = null, fallback = null;
        int bestOrder = -1, fallbackOrder = -1;
        foreach (var s in _shortcutScratch)
        {
            if (!s.Topmost || s.Key != key || !s.IsAlive || !s.IsActiveAndEnabled) continue;
            if (s.GameObject.GetComponent<Selectable>() is { } sel && !sel.IsInteractable()) continue;
            if (s.When != null && !s.When()) continue;
            int order = _drawOrder.Of(s.GameObject);
            if (order < 0) continue;
            if (s.Fallback) { if (order > fallbackOrder) (fallback, fallbackOrder) = (s, order); }
            else if (order > bestOrder) (best, bestOrder) = (s, order);
        }
        return best ?? fallback;
    }

    /// <summary>Where each shown element comes in the drawing: the later, the nearer the top.</summary>
    sealed class DrawOrder : UIVisitor
    {
        readonly Dictionary<GameObject, int> _order = [];
        int _next;

        public void Build(World world)
        {
            _order.Clear();
            _next = 0;
            UITraversal.Walk(world, this);
        }

        public override void Graphic(Graphic graphic, Engine.Rendering.RectangleF rect, float scale, in UIWalkState state)
        {
            if (state.Alpha > 0.01f) _order[graphic.GameObject] = _next++;
        }

        public int Of(GameObject go) => _order.TryGetValue(go, out int i) ? i : -1;
    }

    void ReleaseShortcut(KeyShortcut s, bool cancelled)
    {
        var p = s.Press;
        if (p is null) return;
        s.Press = null;
        Release(p, cancelled, s.IsAlive ? s.GameObject : null);
    }

    static Vector2 Center(Component c) => c.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    // ---- delivery ----

    static bool HasLive<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true } b && b.IsAlive) return true;
        return false;
    }

    /// <summary>The nearest object, from this one up through its ancestors, with a live handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject? from) where T : class, IEventSystemHandler
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            if (HasLive<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every live handler of the kind on the object; returns whether any was called.</summary>
    public static bool ExecuteOn<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!target.IsAlive) return false;
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is not Behaviour { IsActiveAndEnabled: true } b || !b.IsAlive) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e, $"[{comps[i].GetType().Name}] on '{target.Name}' failed a pointer event"); }
        }
        return any;
    }
}
