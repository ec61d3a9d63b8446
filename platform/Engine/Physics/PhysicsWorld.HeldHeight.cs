using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zombi.Engine;

/// <summary>
/// Bodies held on a horizontal plane (<see cref="Rigidbody.heldHeight"/>). Locking the vertical axis inside the solver
/// is unsound here (a contact direction along a locked axis has no mass to act on), so the body keeps all three linear
/// axes in the solver and is put back on its plane, with its vertical speed dropped, before and after each step. Its
/// contacts are turned to point along the ground first, so the solver spends every push on motion the body can make.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A contact direction with less than this left along the ground is left as it is (it pushes straight up or down).</summary>
    private const float FlatEnough = 1e-4f;

    /// <summary>Puts a held body back on its plane and drops its vertical speed; its centre sits above the object's position by the collider's offset.</summary>
    private static void HoldHeight(Collider c, RigidBody body, float height, Quaternion rot)
    {
        float centerY = height + Vector3.Transform(c.center, rot).Y;
        JVector p = body.Position;
        if (p.Y != centerY) body.Position = new JVector(p.X, centerY, p.Z);
        JVector v = body.Velocity;
        if (v.Y != 0) body.Velocity = new JVector(v.X, 0, v.Z);
    }

    /// <summary>Whether a body is a dynamic one whose rigidbody holds its height.</summary>
    private static bool HoldsHeight(RigidBody? body)
        => body?.Tag is ColliderRecord { IsDynamic: true, Owner.Rb.heldHeight: not null };

    /// <summary>
    /// Turns a contact (points on A and B, normal pushing B away from A) to push along the ground with the same depth.
    /// </summary>
    private static void AlongGround(ref JVector pointA, ref JVector pointB, ref JVector normal)
    {
        float depth = JVector.Dot(pointA - pointB, normal);
        var flat = new JVector(normal.X, 0, normal.Z);
        float len = flat.Length();
        if (len < FlatEnough) return;
        normal = flat * (1f / len);
        pointB = pointA - normal * depth;
    }

    /// <summary>Jitter's contacts of held bodies (those with a box; round pairs are made in <see cref="RoundContact"/>) pushed along the ground.</summary>
    private sealed class GroundContactFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            if (HoldsHeight(shapeA.RigidBody) || HoldsHeight(shapeB.RigidBody)) AlongGround(ref pointA, ref pointB, ref normal);
            return true;
        }
    }
}
