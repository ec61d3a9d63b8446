/*
 * Checks the way from a cursor position to a point on a horizontal plane, and from there to the
 * direction in which a character aims. The camera stands high and looks down, as set up by
 * GameLikeCamera, unless a test tilts it upwards.
 */
using System.Numerics;

namespace Zombi.Engine.Tests;

public sealed class AimPlaneTests
{
    /// <summary>
    /// With a pitch of 51° the view centre meets the ground close to (2, 0, 0), because 11.5 / tan
    /// 51° is about 9.3.
    /// </summary>
    private static Camera GameLikeCamera(TestWorld w, float pitch = 51f) =>
        w.Add("cam", new Vector3(2, 11.5f, -9.3f), o =>
        {
            o.transform.rotation = Rot.Euler(pitch, 0, 0);
            o.AddComponent<Camera>().fieldOfView = 52f;
        }).GetComponent<Camera>()!;

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 1.2f, 2f)]
    [InlineData(-6f, 1.7f, 5f)]
    [InlineData(8f, 0.4f, -3f)]
    public void The_ray_through_a_points_pixel_meets_its_height_at_the_point(float x, float y, float z)
    {
        using var w = new TestWorld();
        var cam = GameLikeCamera(w);
        var p = new Vector3(x, y, z);
        Assert.True(cam.WorldToScreen(p, out var screen));
        Assert.True(cam.ScreenPointOnPlane(screen, y, out var back));
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
    }

    [Fact]
    public void The_aim_points_from_the_gun_to_where_the_cursor_covers_not_from_the_feet()
    {
        using var w = new TestWorld();
        var cam = GameLikeCamera(w);
        var feet = new Vector3(2, 0, 0);
        // A zombie's chest 0.8 m to the right of the character, 1.3 m up, on a gun plane 1.2 m up.
        Assert.True(cam.WorldToScreen(feet + new Vector3(0.8f, 1.3f, 0), out var chest));
        // The ray passes the chest and reaches the gun plane about 0.09 m further on, so the angle
        // is near 6°. Measured on the ground at the feet it would be over 50°.
        var d = AimPlane.Direction(cam, chest, feet, 1.2f)!.Value;
        float degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        Assert.InRange(degrees, -10f, 10f);
    }

    [Fact]
    public void A_cursor_whose_ray_never_comes_down_to_the_plane_gives_no_aim()
    {
        using var w = new TestWorld();
        var cam = GameLikeCamera(w, pitch: -30f); // looking up
        Assert.Null(AimPlane.Direction(cam, new Vector2(640, 100), Vector3.Zero, 1.2f));
        var down = GameLikeCamera(w);
        Assert.True(down.WorldToScreen(new Vector3(2, 1.2f, 0), out var atGun));
        // Gun and cursor meet in one point here, which leaves no direction to return.
        Assert.Null(AimPlane.Direction(down, atGun, new Vector3(2, 0, 0), 1.2f)); // the cursor on the gun itself
    }
}
