using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// A physics body on an object: dynamic (moved by the solver) or kinematic (moved by its velocity only,
/// pushing dynamic bodies). The colliders on the object and its descendants are its shapes.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Keeps the body upright: only linear motion.</summary>
    public bool freezeRotation = true;
    /// <summary>
    /// When set, a dynamic body stays on the horizontal plane at this height: before and after every step its object's
    /// position.y is put back to this value and its vertical speed is dropped, so whatever pushes it (the solver,
    /// a force, a velocity a script wrote) moves it along that plane only. Contacts between round shapes push it
    /// horizontally. A script that moves the object keeps its new x and z, not its height. Null leaves the height free.
    /// </summary>
    public float? heldHeight;

    internal Vector3 PendingForce;
    internal Vector3 StoredVelocity;
    internal object? PhysicsHandle { get; set; }

    /// <summary>The physics world's record of this rigidbody's previous life, renewed for its next (a reused copy's).</summary>
    [KeptOnReuse] internal BodyRecord? KeptRecord;

    public Vector3 velocity
    {
        get => PhysicsWorld.GetVelocity(this);
        set => PhysicsWorld.SetVelocity(this, value);
    }

    /// <summary>A continuous force acting during the next physics step only.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    protected internal override void OnAddedToWorld(EngineHost host) => host.Physics.AddBody(this);
    protected internal override void OnDestroyed() => Host?.Physics.RemoveBody(this);

    /// <summary>Whether the physics world has made this body's collider into a simulated body yet.</summary>
    internal bool HasPhysicsBody => PhysicsHandle is BodyRecord { Primary.Body: not null };

    protected internal override Component CloneForCopy()
    {
        var c = (Rigidbody)MemberwiseClone();
        c.AfterReuse(this);
        c.KeptRecord = null;
        return c;
    }

    /// <summary>A new life gets a new body at its next step (the old one left the physics world with the object).</summary>
    protected internal override void AfterReuse(Component template)
    {
        PhysicsHandle = null;
        PendingForce = Vector3.Zero;
    }
}
