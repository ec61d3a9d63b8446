using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Zombi.Engine;

/// <summary>Query triggers: an overlap test per trigger after each step, diffed with the previous step's contacts.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderRecord> _triggers = [];
    private List<TriggerPair> _pairs = [];
    private List<TriggerPair> _lastPairs = [];
    private HashSet<long> _pairKeys = [];
    private HashSet<long> _lastPairKeys = [];
    private readonly List<TriggerEvent> _events = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];

    /// <summary>The colliders with a body, by layer, as of the last step's start.</summary>
    private readonly List<ColliderRecord>[] _byLayer = Enumerable.Range(0, 32).Select(_ => new List<ColliderRecord>()).ToArray();

    /// <summary>
    /// A trigger whose layers hold at most this many colliders tests them one by one instead of asking the tree:
    /// most triggers of a crowd look for one layer of a few colliders (a hand for the character, a head for the
    /// melee hitboxes), and a walk down the tree past hundreds of bodies costs more than a few box tests.
    /// </summary>
    private const int DirectTestLimit = 32;

    // The records and their serial numbers, not the colliders: a collider destroyed and brought back as a new copy has
    // a new serial number (its record renewed), so a contact of its previous life is told only to the other side, as it
    // would be for a collider gone for good.
    private readonly record struct TriggerPair(long Key, ColliderRecord Trigger, int TriggerId, ColliderRecord Other, int OtherId);
    private readonly record struct TriggerEvent(bool Enter, ColliderRecord Self, int SelfId, ColliderRecord Other);

    private struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void ClearTriggerPairs()
    {
        _pairs.Clear();
        _lastPairs.Clear();
        _pairKeys.Clear();
        _lastPairKeys.Clear();
        _events.Clear();
    }

    /// <summary>Whether two colliders' layers let them touch (neither excludes the other's layer).</summary>
    private static bool LayersMeet(ColliderRecord a, ColliderRecord b)
        => (a.Exclude & b.LayerBit) == 0 && (b.Exclude & a.LayerBit) == 0;

    /// <summary>
    /// Whether a trigger's shape touches another shape: the tree hands out candidates by enlarged boxes, so the tight
    /// boxes are compared first; round pairs are then settled in closed form, the rest by Jitter's overlap test.
    /// </summary>
    private static bool Touch(RigidBodyShape ts, RigidBodyShape os, in JBoundingBox triggerBox)
    {
        var ob = os.WorldBoundingBox;
        if (ob.Min.X > triggerBox.Max.X || ob.Max.X < triggerBox.Min.X || ob.Min.Y > triggerBox.Max.Y || ob.Max.Y < triggerBox.Min.Y
            || ob.Min.Z > triggerBox.Max.Z || ob.Max.Z < triggerBox.Min.Z) return false;
        var tb = ts.RigidBody;
        var obody = os.RigidBody;
        if (IsRound(ts) && IsRound(os)) return RoundOverlap(ts, tb, os, obody);
        JQuaternion oa = tb.Orientation, obr = obody.Orientation;
        JVector pa = tb.Position, pb = obody.Position;
        return NarrowPhase.Overlap(ts, os, oa, obr, pa, pb);
    }

    private void RunTriggers()
    {
        _pairs.Clear();
        _pairKeys.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Body is not { } tb || t.Shape is not { } ts) continue;
            var box = ts.WorldBoundingBox;
            int reachable = 0, seen = ~t.Exclude;
            for (int layers = seen; layers != 0 && reachable <= DirectTestLimit; layers &= layers - 1)
                reachable += _byLayer[System.Numerics.BitOperations.TrailingZeroCount(layers)].Count;
            if (reachable <= DirectTestLimit)
            {
                for (int layers = seen; layers != 0; layers &= layers - 1)
                {
                    var list = _byLayer[System.Numerics.BitOperations.TrailingZeroCount(layers)];
                    for (int k = 0; k < list.Count; k++) Consider(t, ts, box, list[k]);
                }
                continue;
            }
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, box);
            int first = _pairs.Count;
            for (int k = 0; k < _candidates.Count; k++)
                if (Record(_candidates[k]) is { } o) Consider(t, ts, box, o);
            // The tree hands out its candidates in the order of its own shape, which depends on how bodies came and went
            // (a kept trigger body goes back in where a new one would not): the contacts go on in the order of the other
            // colliders' serial numbers, as the layer lists give them, so that the order of the hits does not depend on it.
            if (_pairs.Count - first > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs)[first..].Sort(static (a, b) => a.OtherId.CompareTo(b.OtherId));
        }
        _candidates.Clear();

        _events.Clear();
        foreach (var p in _lastPairs)
            if (!_pairKeys.Contains(p.Key)) AddEvents(false, p);
        foreach (var p in _pairs)
            if (!_lastPairKeys.Contains(p.Key)) AddEvents(true, p);
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_pairKeys, _lastPairKeys) = (_lastPairKeys, _pairKeys);

        // Scripts run only now, with the world settled; what they change takes effect from the next step.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Enter, e.Self, e.SelfId, e.Other);
        }
        _events.Clear();
    }

    /// <summary>A contact that began or ended: told to the trigger's side, then to the other's.</summary>
    private void AddEvents(bool enter, in TriggerPair p)
    {
        _events.Add(new TriggerEvent(enter, p.Trigger, p.TriggerId, p.Other));
        _events.Add(new TriggerEvent(enter, p.Other, p.OtherId, p.Trigger));
    }

    /// <summary>Records the contact of trigger <paramref name="t"/> with <paramref name="o"/> if they may meet and touch.</summary>
    private void Consider(ColliderRecord t, RigidBodyShape ts, in JBoundingBox box, ColliderRecord o)
    {
        if (o is not { Body: not null, Shape: { } os } || o == t) return;
        if (o.Collider.gameObject == t.Collider.gameObject) return;
        if (t.Owner != null && t.Owner == o.Owner) return;
        if (!LayersMeet(t, o)) return;
        long key = PairKey(t.Id, o.Id);
        if (_pairKeys.Contains(key)) return;
        if (!Touch(ts, os, box)) return;
        _pairKeys.Add(key);
        _pairs.Add(new TriggerPair(key, t, t.Id, o, o.Id));
    }

    /// <summary>Calls the contact handlers of the created, enabled scripts on <paramref name="self"/>'s object.</summary>
    private void Deliver(bool enter, ColliderRecord selfRecord, int selfId, ColliderRecord otherRecord)
    {
        if (selfRecord.Removed || selfRecord.Id != selfId) return;
        var self = selfRecord.Collider;
        var other = otherRecord.Collider;
        var o = self.gameObject;
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Script { Created: true, enabled: true } s) continue;
            if (o.IsDestroyed || !o.ActiveInHierarchy) return;
            try
            {
                if (enter) s.TriggerEnter(other);
                else s.TriggerLeave(other);
            }
            catch (Exception ex)
            {
                _host.Failures.Failed(s, ex, "in a trigger contact");
            }
        }
    }
}
