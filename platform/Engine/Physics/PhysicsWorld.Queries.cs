using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Zombi.Engine;

/// <summary>Ray and sphere queries. They allocate nothing in steady state: lists are the caller's, delegates cached.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private List<RaycastHit>? _rayInto;
    private Vector3 _rayOrigin, _rayDir;
    private int _rayMask;
    private readonly List<(int Serial, RaycastHit Hit)> _rayFound = [];

    /// <summary>
    /// Every collider on the segment from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="maxDistance"/>, in the order the colliders entered the world (their records' serial numbers; not
    /// sorted by distance, and not in the order of the tree's own shape, which depends on how bodies came and went: a
    /// trigger body kept for a reused copy goes back into the tree where a new one would not). Colliders on
    /// <see cref="IgnoreRaycastLayer"/> are skipped, triggers are reported when <see cref="queriesHitTriggers"/> is set.
    /// A zero direction or a distance of zero or less reports nothing. Returns the number of hits written to <paramref name="into"/>.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> into, int layerMask = ~0)
    {
        into.Clear();
        float len = direction.Length();
        if (!(len > 1e-5f) || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return 0;
        FlushPending();
        var dir = direction / len;
        _rayInto = into;
        _rayOrigin = origin;
        _rayDir = dir;
        _rayMask = layerMask & ~(1 << IgnoreRaycastLayer);
        try
        {
            float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
            _rayFound.Clear();
            _world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out _, out _, out _);
            if (_rayFound.Count > 1) _rayFound.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
            foreach (var (_, hit) in _rayFound) into.Add(hit);
        }
        finally
        {
            _rayInto = null;
            _rayFound.Clear();
        }
        return into.Count;
    }

    private bool Reportable(ColliderRecord r, int mask)
        => (r.LayerBit & mask) != 0 && (queriesHitTriggers || !r.IsTrigger) && r.Active && !r.Removed;

    private bool RayPre(IDynamicTreeProxy proxy) => Record(proxy) is { } r && Reportable(r, _rayMask);

    private bool RayPost(DynamicTree.RayCastResult hit)
    {
        if (Record(hit.Entity) is { } r && _rayInto != null)
        {
            float d = hit.Lambda;
            _rayFound.Add((r.Id, new RaycastHit(r.Collider, _rayOrigin + _rayDir * d, d)));
        }
        return false; // keep searching: every collider on the segment is wanted
    }

    /// <summary>Whether a sphere touches any collider on the layers of <paramref name="layerMask"/>.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask) => SphereQuery(center, radius, layerMask, null, firstOnly: true) > 0;

    /// <summary>The colliders on the layers of <paramref name="layerMask"/> that a sphere touches, into <paramref name="into"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> into)
    {
        into.Clear();
        return SphereQuery(center, radius, layerMask, into, firstOnly: false);
    }

    private int SphereQuery(Vector3 center, float radius, int layerMask, List<Collider>? into, bool firstOnly)
    {
        if (!(radius >= 0) || float.IsNaN(center.X + center.Y + center.Z)) return 0;
        FlushPending();
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _world.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        int found = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (Record(_candidates[i]) is not { Body: { } body, Shape: { } shape } r || !Reportable(r, layerMask)) continue;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) continue;
            found++;
            into?.Add(r.Collider);
            if (firstOnly) break;
        }
        _candidates.Clear();
        return found;
    }
}
