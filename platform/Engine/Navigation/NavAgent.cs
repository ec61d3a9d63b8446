using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// A navigation agent: walks its object over the baked grid toward <see cref="destination"/>, at
/// <see cref="speed"/> with <see cref="acceleration"/>, turning at <see cref="angularSpeed"/> degrees per
/// second, stopping within <see cref="stoppingDistance"/>, keeping <see cref="radius"/> from other agents.
/// An unreachable or off-grid destination leads to the nearest reachable point.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 360f;
    public float stoppingDistance;
    public float radius = 0.4f;
    public bool updateRotation = true;
    public bool isStopped;

    internal Vector3 Goal;
    internal bool HasDestination;
    internal Vector3 CurrentVelocity;
    internal object? NavHandle { get; set; }

    public Vector3 destination
    {
        get => HasDestination ? Goal : transform.position;
        set => SetDestination(value);
    }

    public bool SetDestination(Vector3 target)
    {
        Goal = target;
        HasDestination = true;
        Host?.Physics.Navigation.DestinationChanged(this);
        return true;
    }

    public Vector3 velocity => CurrentVelocity;

    public float remainingDistance => HasDestination ? Vector3.Distance(transform.position, Goal) : 0f;

    protected internal override void OnAddedToWorld(EngineHost host) => host.Physics.Navigation.AddAgent(this);
    protected internal override void OnDestroyed() => Host?.Physics.Navigation.RemoveAgent(this);

    protected internal override Component CloneForCopy()
    {
        var c = (NavAgent)MemberwiseClone();
        c.AfterReuse(this);
        return c;
    }

    /// <summary>A copy starts with no destination and at rest, and joins the navigation when it enters the world.</summary>
    protected internal override void AfterReuse(Component template)
    {
        NavHandle = null;
        HasDestination = false;
        CurrentVelocity = Vector3.Zero;
    }
}

/// <summary>A capsule moved by a vector, stopped by solid colliders and slid along them.</summary>
public sealed class CharacterController : Component
{
    public float radius = 0.4f;
    public float height = 1.8f;
    public Vector3 center = new(0, 0.9f, 0);
    public float skinWidth = 0.02f;
    public bool isGrounded { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/>, stopping at and sliding along solid colliders.</summary>
    public void Move(Vector3 motion)
    {
        var host = Host;
        if (host == null) { transform.position += motion; return; }
        host.Physics.MoveCharacter(this, motion);
    }
}
