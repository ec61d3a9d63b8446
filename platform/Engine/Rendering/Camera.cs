using System.Numerics;

namespace Zombi.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;
    public static Aabb FromCenter(Vector3 c, Vector3 halfSize) => new(c - halfSize, c + halfSize);
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public bool Intersects(Aabb o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}

/// <summary>
/// A perspective camera on an object: looks along the object's forward axis. The aspect follows the
/// drawing surface. Its view volume is six planes with normals pointing inward.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 50f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 200f;
    public ColorF background = new(0.02f, 0.03f, 0.06f, 1f);

    public float aspect => Host is { } h && h.ScreenHeight > 0 ? h.ScreenWidth / (float)h.ScreenHeight : 16f / 9f;

    /// <summary>The six planes of the view volume: left, right, bottom, top, near, far.</summary>
    public Plane[] CalculateFrustumPlanes()
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(planes);
        return planes;
    }

    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        var c = transform.position;
        var q = transform.rotation;
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        float tanV = MathF.Tan(fieldOfView * 0.5f * Rot.Deg2Rad);
        float tanH = tanV * aspect;
        planes[0] = Through(c, Vector3.Normalize(f * tanH + r));
        planes[1] = Through(c, Vector3.Normalize(f * tanH - r));
        planes[2] = Through(c, Vector3.Normalize(f * tanV + u));
        planes[3] = Through(c, Vector3.Normalize(f * tanV - u));
        planes[4] = Through(c + f * nearClipPlane, f);
        planes[5] = Through(c + f * farClipPlane, -f);
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>True when the box is inside the volume or crosses it: for no plane does it lie wholly outside.</summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, Aabb box)
    {
        foreach (var p in planes)
        {
            var n = p.Normal;
            var v = new Vector3(n.X >= 0 ? box.Max.X : box.Min.X, n.Y >= 0 ? box.Max.Y : box.Min.Y, n.Z >= 0 ? box.Max.Z : box.Min.Z);
            if (Vector3.Dot(n, v) + p.D < 0) return false;
        }
        return true;
    }

    /// <summary>View matrix (world to camera, row-vector convention; camera looks along +z).</summary>
    public Matrix4x4 ViewMatrix()
    {
        var world = Matrix4x4.CreateFromQuaternion(transform.rotation);
        world.Translation = transform.position;
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>Projects a world point to screen pixels (origin top left); false when behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        var local = Vector3.Transform(world, ViewMatrix());
        screen = default;
        if (local.Z <= 1e-4f) return false;
        float tanV = MathF.Tan(fieldOfView * 0.5f * Rot.Deg2Rad);
        float ndcY = local.Y / (local.Z * tanV);
        float ndcX = local.X / (local.Z * tanV * aspect);
        var h = Host;
        float w = h?.ScreenWidth ?? 1280, hh = h?.ScreenHeight ?? 720;
        screen = new Vector2((ndcX * 0.5f + 0.5f) * w, (0.5f - ndcY * 0.5f) * hh);
        return true;
    }

    /// <summary>The ray from the camera through a screen pixel (origin top left): the inverse of <see cref="WorldToScreen"/>.</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var h = Host;
        float w = h?.ScreenWidth ?? 1280, hh = h?.ScreenHeight ?? 720;
        float tanV = MathF.Tan(fieldOfView * 0.5f * Rot.Deg2Rad);
        float ndcX = screen.X / w * 2f - 1f;
        float ndcY = 1f - screen.Y / hh * 2f;
        var local = new Vector3(ndcX * tanV * aspect, ndcY * tanV, 1f);
        direction = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        origin = transform.position;
    }

    /// <summary>Where the ray through a screen pixel meets the horizontal plane at a height; false when it never does (looking up or along it).</summary>
    public bool ScreenPointOnPlane(Vector2 screen, float height, out Vector3 point)
    {
        ScreenPointToRay(screen, out var o, out var d);
        point = default;
        if (MathF.Abs(d.Y) < 1e-6f) return false;
        float t = (height - o.Y) / d.Y;
        if (t <= 0) return false;
        point = o + d * t;
        return true;
    }
}
