using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zombi.Engine;

/// <summary>Joining and leaving: colliders and rigidbodies come and go cheaply; Jitter bodies are made lazily.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderRecord> _colliders = [];
    private readonly List<BodyRecord> _bodies = [];
    private readonly List<ColliderRecord> _pending = [];
    private readonly LayerFilter _filter;
    private int _nextColliderId = 1;
    private bool _collidersDirty;
    private bool _bodiesDirty;
    private bool _inSolver;

    internal void AddCollider(Collider c)
    {
        if (c.PhysicsHandle is ColliderRecord { Removed: false }) return;
        ColliderRecord r;
        // A reused copy's collider renews the record of its previous life, once the lists no longer hold it (a record
        // still waiting for its body is in the pending list: that one is left to go).
        if (c.KeptRecord is { Pending: false } kept)
        {
            if (_collidersDirty)
            {
                _colliders.RemoveAll(static x => x.Removed);
                _collidersDirty = false;
            }
            kept.Renew(_nextColliderId++);
            r = kept;
        }
        else r = new ColliderRecord(c, _nextColliderId++);
        c.KeptRecord = null;
        c.PhysicsHandle = r;
        _colliders.Add(r);
        r.Active = c.gameObject.ActiveInHierarchy;
        if (r.Active) MarkPending(r);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.PhysicsHandle is not ColliderRecord r || r.Removed) return;
        c.PhysicsHandle = null;
        r.Removed = true;
        r.Active = false;
        DropBody(r, keep: _host.ParksBodies && r.IsTrigger);
        if (_host.ParksBodies) c.KeptRecord = r;
        else Forget(c); // a body it parked when it was last deactivated goes with it
        _collidersDirty = true;
    }

    internal void ColliderActiveChanged(Collider c, bool active)
    {
        if (c.PhysicsHandle is not ColliderRecord r || r.Removed || r.Active == active) return;
        r.Active = active;
        if (active) MarkPending(r);
        else DropBody(r, keep: r.IsTrigger); // a trigger switched off and on (the melee hitboxes) takes its body back
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.PhysicsHandle is BodyRecord { Removed: false }) return;
        BodyRecord r;
        if (b.KeptRecord is { } kept)
        {
            if (_bodiesDirty)
            {
                _bodies.RemoveAll(static x => x.Removed);
                _bodiesDirty = false;
            }
            kept.Renew();
            r = kept;
        }
        else r = new BodyRecord(b);
        b.KeptRecord = null;
        b.PhysicsHandle = r;
        _bodies.Add(r);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.PhysicsHandle is not BodyRecord r || r.Removed) return;
        b.PhysicsHandle = null;
        r.Removed = true;
        if (r.Primary is { } p) { p.Owner = null; r.Primary = null; }
        if (_host.ParksBodies) b.KeptRecord = r;
        _bodiesDirty = true;
    }

    internal static Vector3 GetVelocity(Rigidbody b)
    {
        if (b.PhysicsHandle is BodyRecord { Primary.Body: { } body } && b.isKinematic == false) return body.Velocity;
        return b.StoredVelocity;
    }

    internal static void SetVelocity(Rigidbody b, Vector3 v)
    {
        b.StoredVelocity = v;
        if (b.PhysicsHandle is BodyRecord { Primary.Body: { } body } && body.MotionType == MotionType.Dynamic) body.Velocity = v;
    }

    private void MarkPending(ColliderRecord r)
    {
        if (r.Pending) return;
        r.Pending = true;
        _pending.Add(r);
    }

    /// <summary>Makes the bodies of colliders that joined or woke since the last call, and compacts the lists.</summary>
    private void FlushPending()
    {
        if (_collidersDirty)
        {
            _colliders.RemoveAll(static r => r.Removed);
            _collidersDirty = false;
        }
        if (_bodiesDirty)
        {
            _bodies.RemoveAll(static b => b.Removed);
            _bodiesDirty = false;
        }
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            r.Pending = false;
            if (r.Removed || !r.Active || r.Body != null) continue;
            if (!r.Collider.gameObject.ActiveInHierarchy) { r.Active = false; continue; }
            MakeBody(r);
        }
        _pending.Clear();
    }

    private void MakeBody(ColliderRecord r)
    {
        var c = r.Collider;
        var rb = c.attachedRigidbody;
        var owner = rb?.PhysicsHandle as BodyRecord;
        if (owner is { Removed: true }) owner = null;
        r.Owner = owner;
        r.Role = owner == null ? ColliderRole.Static
            : owner.Primary == null && rb!.gameObject == c.gameObject ? ColliderRole.Primary
            : ColliderRole.Follower;

        // Everything the pair filters read is set before the shape enters the tree.
        r.Layer = c.gameObject.Layer;
        r.Exclude = c.excludeLayers;
        r.IsTrigger = c.isTrigger;
        r.IsDynamic = r.Role == ColliderRole.Primary && !rb!.isKinematic;
        RigidBody body;
        RigidBodyShape shape;
        if (c.KeptBody is { } kept && kept.World == _world && kept.IsValid)
        {
            // The body this trigger had in its previous life, parked without its shape: back as a fresh one would be,
            // with its old shape when the size still fits.
            c.KeptBody = null;
            shape = Fits(c.KeptShape, c) ? c.KeptShape! : MakeShape(c);
            c.KeptShape = null;
            body = kept;
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            shape = MakeShape(c);
            body = _world.CreateRigidBody();
        }
        body.Tag = r;
        body.AddShape(shape);
        r.Body = body;
        r.Shape = shape;
        r.LastCenter = ColliderCenter(c);
        r.LastRotation = c.transform.rotation;
        body.Position = r.LastCenter;
        body.Orientation = r.LastRotation;
        body.Friction = 0f;
        body.Damping = (0f, 0f);

        switch (r.Role)
        {
            case ColliderRole.Static:
                body.MotionType = MotionType.Static;
                break;
            case ColliderRole.Follower:
                body.MotionType = MotionType.Kinematic;
                break;
            case ColliderRole.Primary:
                owner!.Primary = r;
                owner.AppliedMass = -1;
                if (rb!.isKinematic) body.MotionType = MotionType.Kinematic;
                else
                {
                    ApplyDynamicSettings(owner, body);
                    body.Velocity = rb.StoredVelocity;
                }
                break;
        }
    }

    private static RigidBodyShape MakeShape(Collider c) => c switch
    {
        BoxCollider b => new BoxShape(Math.Max(1e-3f, b.size.X), Math.Max(1e-3f, b.size.Y), Math.Max(1e-3f, b.size.Z)),
        SphereCollider s => new SphereShape(Math.Max(1e-3f, s.radius)),
        CapsuleCollider k => new CapsuleShape(Math.Max(1e-3f, k.radius), Math.Max(1e-3f, k.height - 2 * k.radius)),
        _ => new SphereShape(0.1f),
    };

    private static Vector3 ColliderCenter(Collider c) => c.transform.position + Vector3.Transform(c.center, c.transform.rotation);

    private void DropBody(ColliderRecord r, bool keep = false)
    {
        if (r.Body is { } body)
        {
            if (r.Owner is { } owner && owner.Primary == r)
            {
                if (body.MotionType == MotionType.Dynamic) owner.Rb.StoredVelocity = body.Velocity;
                owner.Primary = null;
            }
            if (_inSolver) throw new InvalidOperationException("a collider cannot leave the physics world during the solver step");
            if (keep && r.Shape is { } shape) Park(r.Collider, body, shape);
            else _world.Remove(body);
        }
        r.Body = null;
        r.Shape = null;
        r.Owner = null;
    }

    private static void ApplyDynamicSettings(BodyRecord owner, RigidBody body)
    {
        var rb = owner.Rb;
        float mass = Math.Max(1e-4f, rb.mass);
        if (owner.AppliedMass != mass || owner.AppliedFreeze != rb.freezeRotation)
        {
            if (rb.freezeRotation)
            {
                body.SetMassInertia(JSymmetricMatrix.Zero, 1f / mass, setAsInverse: true);
                body.AllowedMotion = MotionAxes.Linear;
            }
            else
            {
                body.SetMassInertia(mass);
                body.AllowedMotion = MotionAxes.All;
            }
            owner.AppliedMass = mass;
            owner.AppliedFreeze = rb.freezeRotation;
        }
    }

    /// <summary>
    /// The tree's pair filter, decided once when two shapes' boxes start to overlap: only pairs with a dynamic body
    /// and no trigger can ever touch (static and kinematic bodies never meet each other). A collider whose trigger flag
    /// or motion type changes gets a new body, so its pairs are decided afresh.
    /// </summary>
    private static bool PairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (Record(proxyA) is not { } a || Record(proxyB) is not { } b) return false;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!a.IsDynamic && !b.IsDynamic) return false;
        return a.Body != b.Body && (a.Owner == null || a.Owner != b.Owner);
    }

    /// <summary>
    /// The per-step pair filter of the broad phase: excluded layers pass through (masks may change any time), and
    /// pairs of round shapes get their contact here (<see cref="RoundContact"/>) instead of from Jitter's search.
    /// </summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (Record(proxyA) is not { } a || Record(proxyB) is not { } b) return false;
            if (a.IsTrigger || b.IsTrigger || (!a.IsDynamic && !b.IsDynamic)) return false;
            if ((a.Exclude & b.LayerBit) != 0 || (b.Exclude & a.LayerBit) != 0) return false;
            if (a.Shape is not { } sa || b.Shape is not { } sb) return true;
            if (!IsRound(sa) || !IsRound(sb)) return true;
            owner.RoundContact(sa, sb);
            return false;
        }
    }

    /// <summary>Gives a collider a fresh body (after its trigger flag or motion type changed).</summary>
    private void Rebuild(ColliderRecord r)
    {
        DropBody(r);
        MakeBody(r);
    }

    /// <summary>The active, solid colliders with no rigidbody above them (the level geometry the navigation bakes).</summary>
    internal void CollectStaticSolids(List<Collider> into)
    {
        FlushPending();
        foreach (var r in _colliders)
            if (r.Body != null && r.Role == ColliderRole.Static && !r.Collider.isTrigger) into.Add(r.Collider);
    }

    private static ColliderRecord? Record(IDynamicTreeProxy? p) => (p as RigidBodyShape)?.RigidBody?.Tag as ColliderRecord;

    // ------------------------------------------------------------------ bodies kept for reused copies

    /// <summary>
    /// Parks a trigger's body while the trigger is switched off or its copy waits to be reused: its contacts dropped, its
    /// shape out of the tree, static and shapeless, so it takes no part in any step. The collider's next body is this
    /// one (<see cref="MakeBody"/>); it leaves the world when the collider is destroyed for good, or with
    /// <see cref="DiscardKept"/> when a copy is not kept for reuse after all.
    /// </summary>
    private static void Park(Collider c, RigidBody body, RigidBodyShape shape)
    {
        body.ClearContactCache();
        body.RemoveShape(shape);
        body.MotionType = MotionType.Static;
        body.Tag = null;
        c.KeptBody = body;
        c.KeptShape = shape;
    }

    /// <summary>Removes the parked bodies of a destroyed hierarchy's colliders from the world (a copy that is not reused).</summary>
    internal void DiscardKept(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c) Forget(c);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DiscardKept(children[i]);
    }

    /// <summary>Removes a collider's parked body from the world.</summary>
    private void Forget(Collider c)
    {
        if (c.KeptBody is not { } body) return;
        c.KeptBody = null;
        c.KeptShape = null;
        if (body.IsValid && body.World == _world) _world.Remove(body);
    }

    /// <summary>Whether a kept shape is the one <see cref="MakeShape"/> would make for the collider now.</summary>
    private static bool Fits(RigidBodyShape? shape, Collider c) => (shape, c) switch
    {
        (BoxShape b, BoxCollider bc) => b.Size == new JVector(Math.Max(1e-3f, bc.size.X), Math.Max(1e-3f, bc.size.Y), Math.Max(1e-3f, bc.size.Z)),
        (SphereShape s, SphereCollider sc) => s.Radius == Math.Max(1e-3f, sc.radius),
        (CapsuleShape k, CapsuleCollider kc) => k.Radius == Math.Max(1e-3f, kc.radius) && k.Length == Math.Max(1e-3f, kc.height - 2 * kc.radius),
        _ => false,
    };
}
