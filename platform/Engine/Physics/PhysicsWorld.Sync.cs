/*
 * Feeds scene state into the Jitter bodies before a solve (PrepareStep) and writes the solved
 * poses of dynamic bodies back to their transforms afterwards (AfterStep). Static bodies are
 * placed directly, kinematic ones and followers get velocities that carry them to their targets,
 * and dynamic ones keep their simulated pose unless the scene moved the object. Such a move is
 * found by exact comparison with LastCenter and LastRotation, so AfterStep must run between a
 * solve and the next PrepareStep. Rigidbodies without a primary collider skip the solver and are
 * moved at the end of PrepareStep.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Zombi.Engine;

/// <summary>Copying between the scene's transforms and the Jitter bodies around each solver step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body further than this from its object's transform jumps there instead of sweeping.</summary>
    private const float TeleportDistance = 3f;

    /// <summary>
    /// Needs dt above zero, because target velocities are scaled by 1 / dt. Also refills _triggers
    /// and _byLayer from the records that have a body.
    /// </summary>
    private void PrepareStep(float dt)
    {
        FlushPending();
        _world.Gravity = gravity;
        _triggers.Clear();
        foreach (var list in _byLayer) list.Clear();
        float invDt = 1f / dt;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var r = _colliders[i];
            if (r.Body is not { } body) continue;
            var c = r.Collider;
            bool dynamicNow = r.Role == ColliderRole.Primary && r.Owner is { Rb.isKinematic: false };
            if (c.isTrigger != r.IsTrigger || dynamicNow != r.IsDynamic)
            {
                // Rebuilding can replace the body or leave none, so it is read again before
                // anything below uses it.
                Rebuild(r);
                if (r.Body is not { } rebuilt) continue;
                body = rebuilt;
            }
            int layer = c.gameObject.Layer;
            if (layer != r.Layer || c.excludeLayers != r.Exclude)
            {
                r.Layer = layer;
                r.Exclude = c.excludeLayers;
                // Cached contacts date from the old layer and exclusions, so they are dropped when
                // either changes.
                body.ClearContactCache();
            }
            if (r.IsTrigger) _triggers.Add(r);
            // The mask keeps the index within 0 to 31; a layer of 32 would land in list 0.
            _byLayer[r.Layer & 31].Add(r);

            var center = ColliderCenter(c);
            var rot = c.transform.rotation;
            switch (r.Role)
            {
                case ColliderRole.Static:
                    if (center != r.LastCenter) body.Position = center;
                    if (rot != r.LastRotation) body.Orientation = rot;
                    r.LastCenter = center;
                    r.LastRotation = rot;
                    break;
                case ColliderRole.Follower:
                    FollowKinematic(r, body, center, rot, invDt);
                    break;
                case ColliderRole.Primary:
                    PreparePrimary(r, body, center, rot, dt, invDt);
                    break;
            }
        }
        IntegrateShapeless(dt);
    }

    /// <summary>
    /// Sets the velocity that covers the gap in one step: 0.1 units at dt 0.02 gives a speed of 5.
    /// Past TeleportDistance the body is placed with zero velocity instead, so a long jump does not
    /// become a huge speed (3 units would already be 150).
    /// </summary>
    private static void FollowKinematic(ColliderRecord r, RigidBody body, Vector3 center, Quaternion rot, float invDt)
    {
        var from = (Vector3)body.Position;
        if (Vector3.DistanceSquared(from, center) > TeleportDistance * TeleportDistance)
        {
            body.Position = center;
            body.Orientation = rot;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            body.Velocity = (center - from) * invDt;
            // Turn by angular velocity rather than setting the orientation, which would rebuild the body's contacts.
            Quaternion current = body.Orientation;
            body.AngularVelocity = AngularVelocityBetween(current, rot, invDt);
        }
        r.LastCenter = center;
        r.LastRotation = rot;
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var dq = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; a non-negative W picks the shorter
        // way, so 350 degrees becomes 10 the other way.
        if (dq.W < 0) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        if (s < 1e-6f) return Vector3.Zero;
        // The vector part's length and W are the sine and cosine of half the angle: a quarter turn
        // has both near 0.707, so Atan2 gives pi/4 and doubling gives pi/2.
        float angle = 2f * MathF.Atan2(s, dq.W);
        return axis / s * (angle * invDt);
    }

    private static void PreparePrimary(ColliderRecord r, RigidBody body, Vector3 center, Quaternion rot, float dt, float invDt)
    {
        var owner = r.Owner!;
        var rb = owner.Rb;
        if (rb.isKinematic)
        {
            if (body.MotionType != MotionType.Kinematic) body.MotionType = MotionType.Kinematic;
            FollowKinematic(r, body, center, rot, invDt);
            // Remembered so that a body switched to dynamic carries on at the speed it was being
            // moved with; forces queued while kinematic are discarded.
            rb.StoredVelocity = body.Velocity;
            rb.PendingForce = Vector3.Zero;
            return;
        }
        if (body.MotionType != MotionType.Dynamic)
        {
            body.MotionType = MotionType.Dynamic;
            owner.AppliedMass = -1;
            body.Velocity = rb.StoredVelocity;
        }
        ApplyDynamicSettings(owner, body);
        body.AffectedByGravity = rb.useGravity;
        // Drag becomes the fraction of speed lost per step: drag 2 at dt 0.02 gives 0.04, and the
        // clamp stops large drag from reversing the motion.
        float damp = Math.Clamp(rb.drag * dt, 0f, 1f);
        body.Damping = (damp, rb.freezeRotation ? 0f : Math.Clamp(0.05f * dt, 0f, 1f));
        // A script that moved the object (a teleport) wins over the body's position.
        if (center != r.LastCenter) body.Position = center;
        if (rb.freezeRotation)
        {
            if (rot != r.LastRotation) body.Orientation = rot;
            body.AngularVelocity = Vector3.Zero;
        }
        else if (rot != r.LastRotation) body.Orientation = rot;
        if (rb.PendingForce != Vector3.Zero)
        {
            // Force 10 on mass 2 for dt 0.02 adds 0.1. The force is then cleared, so it acts for
            // one step only.
            body.Velocity += rb.PendingForce / Math.Max(1e-4f, rb.mass) * dt;
            rb.PendingForce = Vector3.Zero;
        }
        // Comes last because the position and force writes above may have moved the body off its
        // plane or given it vertical speed.
        if (rb.heldHeight is float h) HoldHeight(r.Collider, body, h, rb.freezeRotation ? rot : body.Orientation);
    }

    private void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var owner = _bodies[i];
            if (owner.Removed || owner.Primary is not { Body: { } body } r || body.MotionType != MotionType.Dynamic) continue;
            var c = r.Collider;
            var t = c.transform;
            Quaternion rot = owner.Rb.freezeRotation ? t.rotation : body.Orientation;
            // Rotation is written before position, since ColliderCenter below reads the finished
            // transform.
            if (!owner.Rb.freezeRotation) t.rotation = rot;
            var center = (Vector3)body.Position;
            var position = center - Vector3.Transform(c.center, rot);
            if (owner.Rb.heldHeight is float h)
            {
                HoldHeight(c, body, h, rot);
                // Set to the exact height, as subtracting the rotated offset could leave a
                // rounding error.
                position.Y = h;
            }
            t.position = position;
            owner.Rb.StoredVelocity = body.Velocity;
            // Keep the values we compare against next step exactly as the transform reports them.
            r.LastCenter = ColliderCenter(c);
            r.LastRotation = t.rotation;
        }
    }

    /// <summary>Rigidbodies with no collider of their own move by their velocity, gravity and force only.</summary>
    private void IntegrateShapeless(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Removed || b.Primary != null) continue;
            var rb = b.Rb;
            // Dropping the force here keeps it from piling up and firing all at once when the body
            // becomes active or dynamic.
            if (rb.isKinematic || !rb.gameObject.ActiveInHierarchy) { rb.PendingForce = Vector3.Zero; continue; }
            var v = rb.StoredVelocity + rb.PendingForce / Math.Max(1e-4f, rb.mass) * dt;
            if (rb.useGravity) v += gravity * dt;
            v *= 1f - Math.Clamp(rb.drag * dt, 0f, 1f);
            rb.PendingForce = Vector3.Zero;
            if (rb.heldHeight.HasValue) v.Y = 0;
            rb.StoredVelocity = v;
            // Uses the velocity just updated: from rest under gravity -10 at dt 0.02, speed
            // becomes -0.2 and the object drops 0.004.
            var position = rb.transform.position + v * dt;
            if (rb.heldHeight is float y) position.Y = y;
            rb.transform.position = position;
        }
    }
}
