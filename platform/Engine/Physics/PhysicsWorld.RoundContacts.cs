using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zombi.Engine;

/// <summary>
/// Contacts between round shapes (spheres and capsules) worked out in closed form: the nearest points of the two
/// core segments, pushed out by the radii. Jitter's general convex search costs tens of microseconds per pair on
/// these curved shapes, and a crowd of capsules pressing on the player makes many such pairs every step; the closed
/// form costs well under one. Such pairs are registered here from the per-step pair filter and never reach Jitter's
/// own detection. Every other pair (anything with a box) goes the usual way.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Whether a shape is a sphere or capsule (a segment with a radius).</summary>
    private static bool IsRound(RigidBodyShape s) => s is SphereShape or CapsuleShape;

    /// <summary>The core segment (end points) and radius of a round shape on its body.</summary>
    private static void Core(RigidBodyShape s, RigidBody body, out Vector3 a, out Vector3 b, out float radius)
    {
        Vector3 p = body.Position;
        if (s is CapsuleShape k)
        {
            Quaternion q = body.Orientation;
            var half = Vector3.Transform(new Vector3(0, k.Length * 0.5f, 0), q);
            a = p - half;
            b = p + half;
            radius = k.Radius;
        }
        else
        {
            a = b = p;
            radius = ((SphereShape)s).Radius;
        }
    }

    /// <summary>
    /// Registers the contact of two round shapes when they overlap. The pair is ordered by shape id, as Jitter orders
    /// the arbiters it makes, so the same pair always maps to the same arbiter.
    /// </summary>
    private void RoundContact(RigidBodyShape s1, RigidBodyShape s2)
    {
        if (s1.ShapeId > s2.ShapeId) (s1, s2) = (s2, s1);
        var b1 = s1.RigidBody;
        var b2 = s2.RigidBody;
        Core(s1, b1, out var a1, out var e1, out float r1);
        Core(s2, b2, out var a2, out var e2, out float r2);
        ClosestOnSegments(a1, e1, a2, e2, out var c1, out var c2);
        var d = c2 - c1;
        float dist2 = d.LengthSquared();
        float reach = r1 + r2;
        if (dist2 >= reach * reach) return;
        float dist = MathF.Sqrt(dist2);
        // Cores that touch exactly have no direction of their own: part them sideways along x, by id order.
        Vector3 n = dist > 1e-6f ? d / dist : Vector3.UnitX;
        JVector p1 = c1 + n * r1, p2 = c2 - n * r2, jn = n;
        if (HoldsHeight(b1) || HoldsHeight(b2)) AlongGround(ref p1, ref p2, ref jn);
        _world.RegisterContact(s1.ShapeId, s2.ShapeId, b1, b2, p1, p2, jn);
    }

    /// <summary>Whether two round shapes overlap (touching counts).</summary>
    private static bool RoundOverlap(RigidBodyShape s1, RigidBody b1, RigidBodyShape s2, RigidBody b2)
    {
        Core(s1, b1, out var a1, out var e1, out float r1);
        Core(s2, b2, out var a2, out var e2, out float r2);
        ClosestOnSegments(a1, e1, a2, e2, out var c1, out var c2);
        float reach = r1 + r2;
        return Vector3.DistanceSquared(c1, c2) <= reach * reach;
    }

    /// <summary>The nearest points of segments [p1, q1] and [p2, q2] (either may be a single point).</summary>
    private static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-9f;
        if (a <= eps && e <= eps) { s = t = 0; }
        else if (a <= eps) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
