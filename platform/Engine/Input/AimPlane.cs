using System.Numerics;

namespace Zombi.Engine;

/// <summary>Aiming with a pointer: what the cursor covers is what the gun's horizontal line of fire meets.</summary>
public static class AimPlane
{
    /// <summary>Closer than this (metres) to the gun the direction is not trusted.</summary>
    public const float MinDistance = 0.05f;

    /// <summary>
    /// The direction on the ground (x, z) from the gun, <paramref name="height"/> above <paramref name="feet"/>,
    /// to the point where the ray through the screen point meets the horizontal plane at the gun's height;
    /// null when the ray misses that plane or meets it at the gun.
    /// </summary>
    public static Vector2? Direction(Camera camera, Vector2 screen, Vector3 feet, float height)
    {
        var gun = feet + new Vector3(0, height, 0);
        if (!camera.ScreenPointOnPlane(screen, gun.Y, out var hit)) return null;
        var d = new Vector2(hit.X - gun.X, hit.Z - gun.Z);
        return d.Length() < MinDistance ? null : d;
    }
}
