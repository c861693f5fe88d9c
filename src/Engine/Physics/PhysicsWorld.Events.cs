/*
 * Sends the step's queued pair events to behaviours. Dispatch runs after the simulation stages of
 * Step, puts exits queued between steps ahead of the new events, and passes each one to
 * DispatchOne, which calls both sides of the pair. SendTrigger and SendCollision first gather
 * their receivers into the shared _receivers list, then call them one by one. Events refer to
 * pooled pairs, so ended pairs go back to the pool only after the whole queue is done.
 */
using Engine.Scenes;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<Behaviour> _receivers = [];

    /// <summary>
    /// Calls the step's trigger and collision callbacks: first the exits of colliders that went away
    /// since the last step, then this step's events. Exits caused by the callbacks themselves (a
    /// collider disabled or destroyed from a callback) are called in the same pass.
    /// </summary>
    void Dispatch()
    {
        if (_pendingExits.Count > 0)
        {
            _events.InsertRange(0, _pendingExits);
            _pendingExits.Clear();
        }
        if (_events.Count == 0)
        {
            ReleaseAll();
            return;
        }
        _dispatching = true;
        try
        {
            // Indexed on purpose: a callback that ends a pair appends its exit to _events, and the
            // loop reaches it because Count is read again each turn.
            for (int i = 0; i < _events.Count; i++) DispatchOne(_events[i]);
        }
        finally
        {
            // Step returns at once while _dispatching is set, so the flag must be cleared even
            // when the loop throws.
            _dispatching = false;
            _events.Clear();
            ReleaseAll();
        }
    }

    void ReleaseAll()
    {
        foreach (var p in _released) ReleasePair(p);
        _released.Clear();
    }

    void DispatchOne(in PendingEvent ev)
    {
        var p = ev.Pair;
        bool exit = ev.Kind is EventKind.TriggerExit or EventKind.CollisionExit;
        // A pair that ended before its turn came gets only its exit.
        if (!exit && p.Removed) return;
        switch (ev.Kind)
        {
            case EventKind.TriggerEnter:
            case EventKind.TriggerStay:
            case EventKind.TriggerExit:
                // The bodies are those recorded on the pair, so an exit still goes to the body the
                // collider had when the pair was last tested.
                SendTrigger(p.A, p.BodyA, p.B, ev.Kind);
                SendTrigger(p.B, p.BodyB, p.A, ev.Kind);
                break;
            default:
                FillCollisions(p, exit);
                SendCollision(p.A, p.BodyA, p.ForA!, ev.Kind);
                SendCollision(p.B, p.BodyB, p.ForB!, ev.Kind);
                break;
        }
    }

    static void FillCollisions(Pair p, bool exit)
    {
        p.ForA ??= new Collision();
        p.ForB ??= new Collision();
        // The pair's impulse is the one that acted on B, so A gets it negated: with (0, 3, 0)
        // stored, A reads (0, -3, 0).
        p.ForA.Set(p.B, p.RelVel, -p.Impulse);
        p.ForB.Set(p.A, -p.RelVel, p.Impulse);
        var la = p.ForA.ContactList;
        var lb = p.ForB.ContactList;
        la.Clear();
        lb.Clear();
        if (exit) return;
        for (int i = 0; i < p.Count; i++)
        {
            ref readonly var mp = ref p.Points[i];
            // The stored normal points from A to B; flipping it for A makes each side's normal
            // point from the other collider towards itself.
            la.Add(new ContactPoint(mp.Point, -mp.Normal, mp.Separation) { ThisCollider = p.A, OtherCollider = p.B });
            lb.Add(new ContactPoint(mp.Point, mp.Normal, mp.Separation) { ThisCollider = p.B, OtherCollider = p.A });
        }
    }

    void CollectReceivers(Collider self, Rigidbody? body, BehaviourCalls kind)
    {
        _receivers.Clear();
        var go = self.GameObject;
        Collect(go, kind);
        // A collider on a child object also reports to its body's object; when both are the same
        // object it is collected once.
        if (body != null && body.GameObject != go) Collect(body.GameObject, kind);
    }

    void Collect(GameObject go, BehaviourCalls kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b._live && (b._calls & kind) != 0) _receivers.Add(b);
    }

    void SendTrigger(Collider self, Rigidbody? body, Collider other, EventKind kind)
    {
        CollectReceivers(self, body, BehaviourCalls.Trigger);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            // The list was filled before the first call, so an earlier receiver may have ended
            // this one since.
            if (!b._live) continue;
            // Caught per receiver, so one failing callback does not keep the others from theirs.
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Report(b, e); }
        }
        _receivers.Clear();
    }

    void SendCollision(Collider self, Rigidbody? body, Collision c, EventKind kind)
    {
        CollectReceivers(self, body, BehaviourCalls.Collision);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b._live) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter: b.OnCollisionEnter(c); break;
                    case EventKind.CollisionStay: b.OnCollisionStay(c); break;
                    default: b.OnCollisionExit(c); break;
                }
            }
            catch (Exception e) { Report(b, e); }
        }
        _receivers.Clear();
    }

    static void Report(Behaviour b, Exception e) => Log.Exception(e, $"[{b.GetType().Name}] on '{b.GameObject.Name}'");
}
