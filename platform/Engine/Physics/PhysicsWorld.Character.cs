using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Zombi.Engine;

/// <summary>The character controller's move: a capsule swept in small steps and pushed out of solid colliders.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A surface whose normal points up at least this much counts as ground.</summary>
    private const float GroundNormalY = 0.5f;

    internal void MoveCharacter(CharacterController cc, Vector3 motion)
    {
        if (!float.IsFinite(motion.X + motion.Y + motion.Z)) return;
        FlushPending();
        var t = cc.transform;
        float r = Math.Max(1e-3f, cc.radius);
        float half = Math.Max(0f, cc.height * 0.5f - r);
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var rot = t.rotation;
        var center = t.position + Vector3.Transform(cc.center, rot);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / (r * 0.5f)), 1, 64);
        var delta = motion / steps;
        bool grounded = false;
        var self = cc.gameObject;
        for (int s = 0; s < steps; s++)
        {
            center += delta;
            for (int iter = 0; iter < 4; iter++)
            {
                if (!PushOut(ref center, capsule, r, half, cc.skinWidth, self, ref grounded)) break;
            }
        }
        t.position = center - Vector3.Transform(cc.center, rot);
        cc.isGrounded = grounded;
    }

    /// <summary>Moves the capsule out of the deepest solid collider it sinks into; false when it touches none.</summary>
    private bool PushOut(ref Vector3 center, SupportPrimitives.Capsule capsule, float r, float half, float skin, GameObject self, ref bool grounded)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var ext = new Vector3(r + skin, half + r + skin, r + skin);
        var box = new JBoundingBox(center - ext, center + ext);
        _world.DynamicTree.Query(ref sink, box);
        float deepest = 0;
        Vector3 push = default;
        JQuaternion identity = JQuaternion.Identity;
        JVector pa = center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (Record(_candidates[i]) is not { Body: { } body, Shape: { } shape } rec || rec.IsTrigger || !rec.Active) continue;
            if (rec.Collider.gameObject == self) continue;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.MprEpa(capsule, shape, identity, ob, pa, pb, out _, out _, out JVector n, out float pen, 0.01f)) continue;
            // The normal points from the other shape toward the capsule: moving along it separates the capsule.
            Vector3 normal = -(Vector3)n;
            if (normal.Y >= GroundNormalY) grounded = true;
            if (pen > deepest) { deepest = pen; push = normal; }
        }
        _candidates.Clear();
        if (deepest <= 1e-5f) return false;
        center += push * (deepest + 1e-4f);
        return true;
    }
}
