using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Zombi.Engine;

/// <summary>How a collider's physics body moves.</summary>
internal enum ColliderRole
{
    /// <summary>No rigidbody above it: level geometry, moved only when its object is moved.</summary>
    Static,
    /// <summary>The first collider on a rigidbody's own object: the rigidbody's body.</summary>
    Primary,
    /// <summary>Any other collider under a rigidbody: a kinematic body following its object.</summary>
    Follower,
}

/// <summary>The physics world's record of one collider: its Jitter body (one shape per body) and cached state.</summary>
internal sealed class ColliderRecord(Collider collider, int id)
{
    public readonly Collider Collider = collider;
    /// <summary>Serial number in order of joining; used for pair keys (a new one for each life of a reused copy).</summary>
    public int Id = id;
    public RigidBody? Body;
    public RigidBodyShape? Shape;
    public BodyRecord? Owner;
    public ColliderRole Role;
    /// <summary>Whether the collider's object is active (a body exists or is about to be made).</summary>
    public bool Active;
    public bool Removed;
    public bool Pending;
    // cached per step
    public int Layer;
    public int Exclude;
    public bool IsTrigger;
    /// <summary>Whether the body is dynamic now (kept in step with its motion type).</summary>
    public bool IsDynamic;
    public Vector3 LastCenter;
    public Quaternion LastRotation;

    public int LayerBit => 1 << (Layer & 31);

    /// <summary>The same collider in a reused copy's next life: as a new record with this serial number would be.</summary>
    public void Renew(int id)
    {
        Id = id;
        Body = null;
        Shape = null;
        Owner = null;
        Role = default;
        Active = Removed = Pending = IsTrigger = IsDynamic = false;
        Layer = Exclude = 0;
        LastCenter = default;
        LastRotation = default;
    }
}

/// <summary>The physics world's record of one rigidbody.</summary>
internal sealed class BodyRecord(Rigidbody rb)
{
    public readonly Rigidbody Rb = rb;
    /// <summary>The collider whose body carries this rigidbody's motion; null means a shapeless body we integrate ourselves.</summary>
    public ColliderRecord? Primary;
    public bool Removed;
    public float AppliedMass = -1;
    public bool AppliedFreeze;
    public bool AppliedKinematic;

    /// <summary>The same rigidbody in a reused copy's next life: as a new record would be.</summary>
    public void Renew()
    {
        Primary = null;
        Removed = false;
        AppliedMass = -1;
        AppliedFreeze = false;
        AppliedKinematic = false;
    }
}
