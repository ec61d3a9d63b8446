using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// A collision shape on an object, on the object's layer. A collider whose object (or an ancestor) has a
/// <see cref="Rigidbody"/> moves with that body; any other collider is static level geometry.
/// Triggers report contacts instead of blocking. <see cref="excludeLayers"/> is a bit mask of layers
/// this collider passes through; scripts may change it at any time, with integer arithmetic.
/// </summary>
public abstract class Collider : Component
{
    public Vector3 center;
    public bool isTrigger;
    public int excludeLayers;

    /// <summary>World-space axis-aligned bounding box.</summary>
    public abstract Aabb bounds { get; }

    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Slot for the physics world's own record of this collider.</summary>
    internal object? PhysicsHandle { get; set; }

    /// <summary>The body and shape of this collider's previous life, parked for its next (a reused copy's).</summary>
    [KeptOnReuse] internal Jitter2.Dynamics.RigidBody? KeptBody;
    [KeptOnReuse] internal Jitter2.Collision.Shapes.RigidBodyShape? KeptShape;
    /// <summary>The physics world's record of this collider's previous life, renewed for its next.</summary>
    [KeptOnReuse] internal ColliderRecord? KeptRecord;

    protected Vector3 WorldCenter => transform.position + Vector3.Transform(center, transform.rotation);

    protected internal override void OnAddedToWorld(EngineHost host) => host.Physics.AddCollider(this);
    protected internal override void OnActiveChanged(bool active) => Host?.Physics.ColliderActiveChanged(this, active);
    protected internal override void OnDestroyed() => Host?.Physics.RemoveCollider(this);

    protected internal override Component CloneForCopy()
    {
        var c = (Collider)MemberwiseClone();
        c.PhysicsHandle = null;
        c.KeptBody = null;
        c.KeptShape = null;
        c.KeptRecord = null;
        return c;
    }

    protected internal override void AfterReuse(Component template) => PhysicsHandle = null;
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Aabb bounds
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation);
            var h = size * 0.5f;
            var ext = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return Aabb.FromCenter(WorldCenter, ext);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    public override Aabb bounds => Aabb.FromCenter(WorldCenter, new Vector3(radius));
}

/// <summary>A capsule standing along the object's up axis; <see cref="height"/> is the full height.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.4f;
    public float height = 1.8f;

    public override Aabb bounds
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, transform.rotation);
            float half = MathF.Max(0, height * 0.5f - radius);
            var a = WorldCenter + up * half;
            var b = WorldCenter - up * half;
            var r = new Vector3(radius);
            return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }
}

/// <summary>One collider crossed by a ray query.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, float distance)
{
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
}
