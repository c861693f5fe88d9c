/*
 * Takes behaviours through awake, enable, start, per-frame calls, disable and destroy, and logs
 * what a callback throws so the rest still run. TryActivate makes a behaviour live and queues it,
 * RunStarts drains that queue and enters it in the per-frame lists, and the Run methods walk those
 * lists, skipping entries that are not live. Destruction is queued and carried out by
 * ProcessDestroys, or done at once by DestroyNow; Compact then drops destroyed entries from the
 * lists. The flags on a behaviour (_awoken, _live, _startQueued, _started) decide which step it
 * may take next.
 */
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Calls the life-cycle methods in the engine's order and keeps the lists of components that have
/// a per-frame call. Components that do not override a call never appear in its list.
/// </summary>
internal sealed class Lifecycle(World world)
{
    /// <summary>
    /// Static, so worlds share one entry per type and the reflection behind CallsOf runs once for
    /// each type; s_callsLock guards it.
    /// </summary>
    static readonly Dictionary<Type, BehaviourCalls> s_calls = [];
    static readonly Lock s_callsLock = new();

    readonly List<Behaviour> _startQueue = [];
    readonly List<Behaviour> _startRunning = [];
    internal readonly List<Behaviour> Updates = [];
    internal readonly List<Behaviour> LateUpdates = [];
    internal readonly List<Behaviour> FixedUpdates = [];
    readonly List<GameObject> _destroyObjects = [];
    readonly List<Component> _destroyComponents = [];
    readonly List<(GameObject go, double at)> _destroyLater = [];
    bool _compactNeeded;

    public BehaviourCalls CallsOf(Type t)
    {
        lock (s_callsLock)
        {
            if (s_calls.TryGetValue(t, out var c)) return c;
            c = BehaviourCalls.None;
            if (Overrides(t, nameof(Behaviour.Start))) c |= BehaviourCalls.Start;
            if (Overrides(t, nameof(Behaviour.Update))) c |= BehaviourCalls.Update;
            if (Overrides(t, nameof(Behaviour.LateUpdate))) c |= BehaviourCalls.LateUpdate;
            if (Overrides(t, nameof(Behaviour.FixedUpdate))) c |= BehaviourCalls.FixedUpdate;
            if (Overrides(t, nameof(Behaviour.OnApplicationPause))) c |= BehaviourCalls.Pause;
            if (Overrides(t, nameof(Behaviour.OnApplicationFocus))) c |= BehaviourCalls.Focus;
            if (Overrides(t, nameof(Behaviour.OnApplicationQuit))) c |= BehaviourCalls.Quit;
            // Three methods share one flag, so overriding just OnTriggerExit already sets Trigger.
            if (Overrides(t, nameof(Behaviour.OnTriggerEnter)) || Overrides(t, nameof(Behaviour.OnTriggerStay)) || Overrides(t, nameof(Behaviour.OnTriggerExit)))
                c |= BehaviourCalls.Trigger;
            if (Overrides(t, nameof(Behaviour.OnCollisionEnter)) || Overrides(t, nameof(Behaviour.OnCollisionStay)) || Overrides(t, nameof(Behaviour.OnCollisionExit)))
                c |= BehaviourCalls.Collision;
            s_calls[t] = c;
            return c;
        }
    }

    /// <summary>
    /// Looks for a method first defined in Behaviour whose body comes from a derived type. An
    /// override inherited from a class in between counts; a method that only reuses the name does
    /// not, because its base definition is not in Behaviour.
    /// </summary>
    static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }

    /// <summary>Awake (once, when the object is active), then OnEnable when enabled, then queue Start.</summary>
    public void TryActivate(Behaviour b)
    {
        if (b.IsDestroyed || b._live) return;
        var go = b.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (!b._awoken)
        {
            // Set before the call, so a nested TryActivate during Awake cannot run Awake twice.
            // Such a nested call may enable the behaviour itself, which is why _live is tested
            // again below.
            b._awoken = true;
            Call(b, static x => x.Awake());
            // Awake may destroy the behaviour or switch its object off. If only switched off, a
            // later TryActivate skips Awake and goes on to OnEnable.
            if (b.IsDestroyed || !go.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b._live) return;
        b._live = true;
        Call(b, static x => x.OnEnable());
        // OnEnable may have disabled the behaviour again, hence the last test. _startQueued stops
        // a second entry when it is toggled off and on before the start phase.
        if (!b._started && !b._startQueued && b._live)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
    }

    public void Deactivate(Behaviour b)
    {
        if (!b._live) return;
        // Cleared before OnDisable, so a nested Deactivate returns at once.
        b._live = false;
        if (b._routineCount > 0) world.Routines.StopAll(b);
        Call(b, static x => x.OnDisable());
    }

    /// <summary>Start for every component that became live since the last start phase, before its first per-frame call.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // Start may activate further behaviours, which join _startQueue while this copy is
            // walked. The outer loop repeats until none are left, so they start in the same phase.
            _startRunning.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startRunning)
            {
                // Cleared even for a skipped behaviour: one disabled before this phase stays
                // unstarted and can queue again when it is next activated.
                b._startQueued = false;
                if (b.IsDestroyed || !b._live || b._started) continue;
                b._started = true;
                if ((b._calls & BehaviourCalls.Start) != 0) Call(b, static x => x.Start());
                // _started lets a behaviour get here once, so it has one entry per list, in start
                // order, and keeps it while disabled.
                if ((b._calls & BehaviourCalls.Update) != 0) Updates.Add(b);
                if ((b._calls & BehaviourCalls.LateUpdate) != 0) LateUpdates.Add(b);
                if ((b._calls & BehaviourCalls.FixedUpdate) != 0) FixedUpdates.Add(b);
            }
            _startRunning.Clear();
        }
    }

    public void RunUpdates()
    {
        var list = Updates;
        // Indexing tolerates a list that grows during a call, where foreach would throw.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b._live) continue;
            try { b.Update(); } catch (Exception e) { Report(b, e); }
        }
    }

    public void RunLateUpdates()
    {
        var list = LateUpdates;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b._live) continue;
            try { b.LateUpdate(); } catch (Exception e) { Report(b, e); }
        }
    }

    public void RunFixedUpdates()
    {
        var list = FixedUpdates;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b._live) continue;
            try { b.FixedUpdate(); } catch (Exception e) { Report(b, e); }
        }
    }

    public static void Call(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); } catch (Exception e) { Report(b, e); }
    }

    static void Report(Behaviour b, Exception e) => Log.Exception(e, $"[{b.GetType().Name}] on '{b.GameObjectOrNull?.Name}'");

    // ---- destruction ----

    public void QueueDestroy(GameObject go)
    {
        // The subtree is marked at once, while its callbacks wait for ProcessDestroys.
        MarkPending(go);
        _destroyObjects.Add(go);
    }

    static void MarkPending(GameObject go)
    {
        go.PendingDestroy = true;
        foreach (var c in go.ComponentList) c.PendingDestroy = true;
        foreach (var child in go.Transform._children) MarkPending(child.GameObject);
    }

    public void QueueDestroy(Component c)
    {
        c.PendingDestroy = true;
        _destroyComponents.Add(c);
    }

    /// <summary>
    /// Stores a due time on the world clock: asked at 10 with 2 seconds, it falls due in the first
    /// ProcessDestroys at 12 or later.
    /// </summary>
    public void QueueDestroyLater(GameObject go, double seconds) => _destroyLater.Add((go, world.Clock.Time + seconds));

    /// <summary>Runs at the end of the frame: disables and destroys what was marked.</summary>
    public void ProcessDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
            if (world.Clock.Time >= _destroyLater[i].at)
            {
                var go = _destroyLater[i].go;
                _destroyLater.RemoveAt(i);
                GameObject.Destroy(go);
            }
        if (_destroyObjects.Count == 0 && _destroyComponents.Count == 0)
        {
            // A direct DestroyNow leaves dead entries in the per-frame lists without filling
            // either queue.
            if (_compactNeeded) Compact();
            return;
        }
        while (_destroyComponents.Count > 0)
        {
            // OnDestroy may queue more, so each pass works on a copy and the loop runs until the
            // queue is empty. Something queued twice is dropped by the IsDestroyed test.
            var batch = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in batch) DestroyComponentNow(c);
        }
        while (_destroyObjects.Count > 0)
        {
            var batch = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var go in batch) DestroyNow(go);
        }
        Compact();
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Deactivate(b);
            // Pairs with Awake: a behaviour that never awoke gets no OnDestroy. IsDestroyed is set
            // only after this call.
            if (b._awoken) Call(b, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        if (c is Behaviour bb) bb.IsAttached = false;
        c.GameObject.RemoveComponentImmediate(c);
        world.OnComponentRemoved(c);
        _compactNeeded = true;
    }

    /// <summary>Disables the whole subtree (parents first), then destroys it.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The whole subtree gets its OnDisable calls before the first OnDestroy runs.
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        // Only the top object is unlinked; descendants keep their links within the destroyed tree.
        if (go.Transform.Parent != null) go.Transform.Parent._children.Remove(go.Transform);
        else go.Scene?.RemoveRoot(go);
        _compactNeeded = true;
    }

    void DeactivateTree(GameObject go)
    {
        foreach (var c in go.ComponentList) if (c is Behaviour b) Deactivate(b);
        foreach (var child in go.Transform.Children.ToArray()) DeactivateTree(child.GameObject);
    }

    void DestroyTree(GameObject go)
    {
        // Walks a copy, since OnDestroy may change the component list.
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b && b._awoken && !b.IsDestroyed) Call(b, static x => x.OnDestroy());
            c.IsDestroyed = true;
            if (c is Behaviour bb) bb.IsAttached = false;
            world.OnComponentRemoved(c);
        }
        go.IsDestroyed = true;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    static readonly Predicate<Behaviour> s_isDestroyed = static b => b.IsDestroyed;

    void Compact()
    {
        _compactNeeded = false;
        Updates.RemoveAll(s_isDestroyed);
        LateUpdates.RemoveAll(s_isDestroyed);
        FixedUpdates.RemoveAll(s_isDestroyed);
    }

    // ---- application notices ----

    public void Broadcast(BehaviourCalls kind, Action<Behaviour> call)
    {
        // Targets are gathered before any call, so a handler may change the hierarchy. _live is
        // tested again because an earlier handler may have disabled a later target.
        var targets = new List<Behaviour>();
        foreach (var scene in world.Scenes.AllScenes)
            foreach (var root in scene.RootList)
                Collect(root, kind, targets);
        foreach (var b in targets) if (b._live) Call(b, call);
    }

    static void Collect(GameObject go, BehaviourCalls kind, List<Behaviour> into)
    {
        // An inactive object ends the descent, as nothing below it is active either.
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList) if (c is Behaviour b && b._live && (b._calls & kind) != 0) into.Add(b);
        foreach (var child in go.Transform._children) Collect(child.GameObject, kind, into);
    }
}
