/*
 * Finds trigger overlaps and turns the state of each pair into enter, stay and exit events.
 * FindTriggers runs after the poses are written and stamps the pairs it tests with _stepId;
 * UpdatePairs then compares that stamp and the Touching flag to choose the event. Pairs that are
 * over go through RemovePair, which takes them out of _pairs at once but holds back their return
 * to the pool while an event may still refer to them.
 */
namespace Engine.Physics;

// Trigger overlaps and the enter, stay and exit state of every pair.
public sealed partial class PhysicsWorld
{
    void FindTriggers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            for (int k = 0; k < b._colliders.Count; k++) TriggersOf(b._colliders[k]);
        }
        for (int k = 0; k < _controllers.Count; k++)
        {
            var cc = _controllers[k];
            SyncCollider(cc, 0);
            TriggersOf(cc);
        }
    }

    void TriggersOf(Collider d)
    {
        if (d._proxy < 0 || d._tree != TreeKind.Dynamic) return;
        var box = d.Shape.Bounds;
        // Only a trigger needs the static tree here, since a solid against a static solid is no
        // trigger overlap.
        if (d.IsTrigger)
        {
            _candidates.Clear();
            _static.Query(box, _candidates);
            for (int j = 0; j < _candidates.Count; j++) TriggerPair(d, _slots[_candidates[j]]);
        }
        _candidates.Clear();
        _triggers.Query(box, _candidates);
        for (int j = 0; j < _candidates.Count; j++) TriggerPair(d, _slots[_candidates[j]]);
        _candidates.Clear();
        _dynamic.Query(box, _candidates);
        for (int j = 0; j < _candidates.Count; j++)
        {
            var o = _slots[_candidates[j]];
            // Two moving colliders find each other, so the lower slot takes the pair: slots 4 and
            // 9 are handled from 4 and skipped from 9.
            if (o is null || o._slot <= d._slot) continue;
            if (!d.IsTrigger && !o.IsTrigger) continue;
            if (o._body != null && o._body == d._body) continue;
            if (d.IsController && o.IsController) continue;
            TriggerPair(d, o);
        }
    }

    void TriggerPair(Collider d, Collider? o)
    {
        if (o is null || o == d || o._proxy < 0 || !Filter(d, o)) return;
        var p = GetPair(d, o, true);
        // A pair reached a second time in the step keeps its first result.
        if (p.SeenStep == _stepId) return;
        p.SeenStep = _stepId;
        p.BodyA = p.A._body;
        p.BodyB = p.B._body;
        // The cheap box test comes first and spares the exact shape test when the boxes are apart.
        p.OverlapNow = p.A.Shape.Bounds.Overlaps(p.B.Shape.Bounds) && _narrow.Overlaps(p.A.Shape, p.B.Shape);
    }


    bool Resting(Collider c) => c._movedStep != _stepId && (c._body is null || c._body._asleep || c._body.IsKinematic);

    void UpdatePairs()
    {
        // Ended pairs are gathered and removed after the loop, so _pairs does not change while it
        // is walked.
        _pairScratch.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            bool seen = p.SeenStep == _stepId;
            if (p.IsTrigger)
            {
                bool now = seen && p.OverlapNow;
                if (now)
                {
                    AddEvent(p.Touching ? EventKind.TriggerStay : EventKind.TriggerEnter, p);
                    p.Touching = true;
                }
                else _pairScratch.Add(p);
                continue;
            }
            if (!seen)
            {
                // Bodies at rest keep their contacts (and their stay calls) without new contact work.
                if (Resting(p.A) && Resting(p.B))
                {
                    if (p.Touching) AddEvent(EventKind.CollisionStay, p);
                    continue;
                }
                _pairScratch.Add(p);
                continue;
            }
            // The looser limit for a pair already touching stops flicker: a gap of 0.015 keeps a
            // contact going but does not begin one. A pair that took an impulse counts whatever
            // its gap.
            bool touching = p.Count > 0 && (p.ImpulseSum > 1e-9f || p.MinSep <= (p.Touching ? TouchStay : TouchEnter));
            if (touching)
            {
                AddEvent(p.Touching ? EventKind.CollisionStay : EventKind.CollisionEnter, p);
                p.Touching = true;
            }
            else if (p.Count == 0) _pairScratch.Add(p);
            else if (p.Touching)
            {
                // The pair still has contact points, so it gets its exit but stays in _pairs and
                // can enter again.
                AddEvent(EventKind.CollisionExit, p);
                p.Touching = false;
            }
        }
        foreach (var p in _pairScratch) RemovePair(p);
        _pairScratch.Clear();
    }

    void AddEvent(EventKind kind, Pair p)
    {
        var ev = new PendingEvent { Kind = kind, Pair = p };
        // Outside a step and its callbacks no queue is being worked through, so the event waits
        // for the next Dispatch.
        if (_inStep || _dispatching) _events.Add(ev);
        else _pendingExits.Add(ev);
    }

    /// <summary>Ends a pair: its exit call goes out with the next callbacks, and bodies resting on it wake.</summary>
    void RemovePair(Pair p)
    {
        if (p.Removed) return;
        _pairs.Remove(p.Key);
        p.Removed = true;
        p.A._body?.WakeUp();
        p.B._body?.WakeUp();
        // The exit event just queued points at this pair, so it must wait in _released. A pair
        // that was not touching can be pooled at once, except during callbacks, when an event
        // still in the queue may name it.
        if (p.Touching)
        {
            AddEvent(p.IsTrigger ? EventKind.TriggerExit : EventKind.CollisionExit, p);
            p.Touching = false;
            _released.Add(p);
        }
        else if (!_dispatching) ReleasePair(p);
        else _released.Add(p);
    }

    void ReleasePair(Pair p)
    {
        p.Reset();
        _pairPool.Push(p);
    }

    void RemovePairsOf(Collider c)
    {
        var scratch = _removeScratch;
        // Entries from start on belong to this call, so a nested call works above the outer one's
        // entries and trims only its own.
        int start = scratch.Count;
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) scratch.Add(kv.Value);
        for (int i = start; i < scratch.Count; i++) RemovePair(scratch[i]);
        scratch.RemoveRange(start, scratch.Count - start);
    }
}
