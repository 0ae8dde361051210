namespace Stationmaster.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Overlapping pairs with at least one trigger, sorted by (A, B) creation order. A is the trigger
    // (the older one when both are). Each side remembers whether it was told of the entry, so an exit
    // is raised exactly to the sides that heard the enter.
    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public bool EnteredA;
        public bool EnteredB;
        public bool Dead;

        // Next pair of the same A and of the same B, so each collider can walk its own pairs.
        public int NextOfA;
        public int NextOfB;
    }

    private struct PendingEvent
    {
        public int PairIndex;
        public Collider A;
        public Collider B;
        public bool Enter;
        public bool ToA;
        public bool ToB;
    }

    internal const int NoTriggerSlot = -1;
    private const int PendingTriggerSlot = -2;
    private const int WithdrawnTriggerSlot = -3;

    // Enabled triggers in creation order, with holes where some were switched off; ones switched on
    // wait in a short list and are merged in (and the holes closed) at the next step.
    private Collider?[] _triggers = new Collider?[64];
    private Collider?[] _mergedTriggers = new Collider?[64];
    private int _triggerCount;
    private int _triggerHoles;
    private readonly List<Collider> _pendingTriggers = [];

    private readonly List<Collider> _pairCandidates = [];
    private TriggerPair[] _pairs = new TriggerPair[64];
    private TriggerPair[] _newPairs = new TriggerPair[64];
    private PendingEvent[] _events = new PendingEvent[64];
    private int _pairCount;
    private int _newCount;
    private int _eventCount;
    // Colliders start at generation 0, so no collider has pairs before the first step.
    private int _pairGeneration = 1;

    internal void TriggerFlagChanged(Collider c)
    {
        if (!c.Registered) return;
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerSlot == WithdrawnTriggerSlot) c.TriggerSlot = PendingTriggerSlot;
        if (c.TriggerSlot != NoTriggerSlot) return;
        c.TriggerSlot = PendingTriggerSlot;
        _pendingTriggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        if (c.TriggerSlot >= 0)
        {
            _triggers[c.TriggerSlot] = null;
            _triggerHoles++;
            c.TriggerSlot = NoTriggerSlot;
        }
        else if (c.TriggerSlot == PendingTriggerSlot)
        {
            // Stays listed (so switching it on again lists it once) and is skipped at the merge.
            c.TriggerSlot = WithdrawnTriggerSlot;
        }
    }

    /// <summary>Merges the triggers switched on since the last step into the ordered array, closing holes.</summary>
    private void MergeTriggers()
    {
        if (_pendingTriggers.Count == 0 && _triggerHoles == 0) return;
        SortById(_pendingTriggers);
        int needed = _triggerCount + _pendingTriggers.Count;
        if (_mergedTriggers.Length < needed) _mergedTriggers = new Collider?[Math.Max(needed, _mergedTriggers.Length * 2)];
        int count = 0, ti = 0, pi = 0;
        while (true)
        {
            while (ti < _triggerCount && _triggers[ti] == null) ti++;
            // Skip pending entries switched off again.
            while (pi < _pendingTriggers.Count && _pendingTriggers[pi].TriggerSlot != PendingTriggerSlot) _pendingTriggers[pi++].TriggerSlot = NoTriggerSlot;
            if (ti == _triggerCount && pi == _pendingTriggers.Count) break;
            Collider next;
            if (pi == _pendingTriggers.Count || (ti < _triggerCount && _triggers[ti]!.Id < _pendingTriggers[pi].Id)) next = _triggers[ti++]!;
            else next = _pendingTriggers[pi++];
            next.TriggerSlot = count;
            _mergedTriggers[count++] = next;
        }
        Array.Clear(_triggers, 0, _triggerCount);
        (_triggers, _mergedTriggers) = (_mergedTriggers, _triggers);
        _triggerCount = count;
        _triggerHoles = 0;
        _pendingTriggers.Clear();
    }

    private bool CanPair(Collider trigger, Collider other)
    {
        // Parts of one object or one body never trigger each other.
        if (trigger.GameObject == other.GameObject) return false;
        if (trigger.Body != null && trigger.Body == other.Body) return false;
        int lt = trigger.GameObject.Layer, lo = other.GameObject.Layer;
        if (!LayersCollide(lt, lo) || !trigger.TriggerLayerMask.Contains(lo)) return false;
        return !other.IsTrigger || other.TriggerLayerMask.Contains(lt);
    }

    private void UpdateTriggers()
    {
        MergeTriggers();
        _newCount = 0;
        for (int i = 0; i < _triggerCount; i++)
        {
            // Each trigger looks up only the cells it covers.
            var p = _triggers[i]!;
            _pairCandidates.Clear();
            _grid.QueryTouching(p.Shape.Min, p.Shape.Max, _pairCandidates, _colliders);
            SortById(_pairCandidates);
            for (int k = 0; k < _pairCandidates.Count; k++)
            {
                var c = _pairCandidates[k];
                if (c == p || (c.IsTrigger && c.Id < p.Id)) continue;
                if (!CanPair(p, c) || !Geometry.Overlaps(p.Shape, c.Shape)) continue;
                if (_newCount == _newPairs.Length) Array.Resize(ref _newPairs, _newCount * 2);
                _newPairs[_newCount++] = new TriggerPair { A = p, B = c };
            }
        }
        _pairCandidates.Clear();

        // Diff against the last step: pairs gone raise exits, pairs new (or not yet told) raise enters.
        _eventCount = 0;
        int oi = 0, ni = 0;
        while (oi < _pairCount || ni < _newCount)
        {
            int cmp = oi >= _pairCount ? 1 : ni >= _newCount ? -1 : Compare(_pairs[oi], _newPairs[ni]);
            if (cmp < 0)
            {
                ref var old = ref _pairs[oi++];
                if (!old.Dead && (old.EnteredA || old.EnteredB)) QueueEvent(-1, old.A, old.B, enter: false, old.EnteredA, old.EnteredB);
            }
            else if (cmp > 0)
            {
                QueueEvent(ni, _newPairs[ni].A, _newPairs[ni].B, enter: true, true, true);
                ni++;
            }
            else
            {
                ref var old = ref _pairs[oi++];
                ref var now = ref _newPairs[ni];
                if (!old.Dead)
                {
                    now.EnteredA = old.EnteredA;
                    now.EnteredB = old.EnteredB;
                }
                if (!now.EnteredA || !now.EnteredB) QueueEvent(ni, now.A, now.B, enter: true, true, true);
                ni++;
            }
        }
        int oldCount = _pairCount;
        (_pairs, _newPairs) = (_newPairs, _pairs);
        _pairCount = _newCount;
        Array.Clear(_newPairs, 0, oldCount);
        LinkPairs();

        // Exits first, then enters, each in pair order: a pair whose key changed (one side became or
        // stopped being a trigger) leaves before it enters again, so an occupant is never lost.
        // Handlers may switch colliders on and off: a pair that died meanwhile is skipped, and its
        // exits were raised by the unregistration.
        for (int e = 0; e < _eventCount; e++)
        {
            ref readonly var ev = ref _events[e];
            if (ev.Enter) continue;
            if (ev.ToA) Notify(ev.A, ev.A.Body, ev.B, enter: false);
            if (ev.ToB) Notify(ev.B, ev.B.Body, ev.A, enter: false);
        }
        for (int e = 0; e < _eventCount; e++)
        {
            ref readonly var ev = ref _events[e];
            if (!ev.Enter || _pairs[ev.PairIndex].Dead) continue;
            if (!_pairs[ev.PairIndex].EnteredA)
            {
                _pairs[ev.PairIndex].EnteredA = true;
                Notify(ev.A, ev.A.Body, ev.B, enter: true);
            }
            if (!_pairs[ev.PairIndex].Dead && !_pairs[ev.PairIndex].EnteredB)
            {
                _pairs[ev.PairIndex].EnteredB = true;
                Notify(ev.B, ev.B.Body, ev.A, enter: true);
            }
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    private static int Compare(in TriggerPair x, in TriggerPair y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }

    private void QueueEvent(int pairIndex, Collider a, Collider b, bool enter, bool toA, bool toB)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = new PendingEvent { PairIndex = pairIndex, A = a, B = b, Enter = enter, ToA = toA, ToB = toB };
    }

    /// <summary>Chains each collider's pairs (in pair order) so that it finds them without a scan.</summary>
    private void LinkPairs()
    {
        int gen = ++_pairGeneration;
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            p.NextOfA = p.A.PairGeneration == gen ? p.A.FirstPair : -1;
            p.A.FirstPair = i;
            p.A.PairGeneration = gen;
            p.NextOfB = p.B.PairGeneration == gen ? p.B.FirstPair : -1;
            p.B.FirstPair = i;
            p.B.PairGeneration = gen;
        }
    }

    /// <summary>Raises at once the exits of every pair a collider leaving the simulation was part of.</summary>
    private void RaiseExitsOf(Collider c, Rigidbody? body)
    {
        if (c.PairGeneration != _pairGeneration) return;
        for (int i = c.FirstPair; i >= 0;)
        {
            ref var p = ref _pairs[i];
            i = p.A == c ? p.NextOfA : p.NextOfB;
            if (p.Dead) continue;
            p.Dead = true;
            bool toA = p.EnteredA, toB = p.EnteredB;
            var a = p.A;
            var b = p.B;
            p.EnteredA = false;
            p.EnteredB = false;
            if (toA) Notify(a, a == c ? body : a.Body, b, enter: false);
            if (toB) Notify(b, b == c ? body : b.Body, a, enter: false);
        }
    }

    /// <summary>
    /// Tells the handlers of a collider's object, and of its body's object when that is another one.
    /// Enters go to enabled handlers only; exits to every handler not destroyed, so a handler that
    /// counts occupants hears the exit of everything it heard enter, even while being switched off.
    /// </summary>
    private void Notify(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        var go = self.GameObject;
        DeliverTo(go, other, enter);
        if (body != null && body.GameObject != go) DeliverTo(body.GameObject, other, enter);
    }

    private void DeliverTo(GameObject go, Collider other, bool enter)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp is not ITriggerHandler handler || comp.IsDestroyed) continue;
            if (enter && !comp.IsActiveAndEnabled) continue;
            try
            {
                if (enter) handler.OnTriggerEnter(other);
                else handler.OnTriggerExit(other);
            }
            catch (Exception e) when (_world.Options.ErrorPolicy == HandlerErrorPolicy.Log)
            {
                _world.HandleError(e, enter ? $"{comp}.OnTriggerEnter" : $"{comp}.OnTriggerExit");
            }
        }
    }
}
