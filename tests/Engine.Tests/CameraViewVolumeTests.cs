using System.Numerics;

namespace Zombi.Engine.Tests;

public sealed class CameraViewVolumeTests
{
    // Camera at the origin looking along +z, 60° vertical field of view, 16:9, near 0.3, far 100.
    // At z = 10 the volume spans y in ±5.7735 and x in ±10.264.
    private static Camera MakeCamera(TestWorld w)
    {
        Camera? cam = null;
        w.Add("cam", default, o =>
        {
            cam = o.AddComponent<Camera>();
            cam.fieldOfView = 60;
            cam.nearClipPlane = 0.3f;
            cam.farClipPlane = 100;
        });
        return cam!;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]       // well inside
    [InlineData(-14f, 0f, 10f, 0.5f, false)]    // beyond the left plane
    [InlineData(-10.3f, 0f, 10f, 0.5f, true)]   // crossing the left plane
    [InlineData(14f, 0f, 10f, 0.5f, false)]     // right
    [InlineData(10.3f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, -8f, 10f, 0.5f, false)]     // bottom
    [InlineData(0f, -5.9f, 10f, 0.5f, true)]
    [InlineData(0f, 8f, 10f, 0.5f, false)]      // top
    [InlineData(0f, 5.9f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]     // in front of the near plane
    [InlineData(0f, 0f, 0.3f, 0.1f, true)]      // crossing it
    [InlineData(0f, 0f, -5f, 1f, false)]        // behind the camera
    [InlineData(0f, 0f, 103f, 2f, false)]       // beyond the far plane
    [InlineData(0f, 0f, 100f, 2f, true)]        // crossing it
    public void Boxes_inside_or_crossing_the_view_volume_pass_and_boxes_outside_any_plane_fail(float x, float y, float z, float half, bool visible)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w);
        var planes = cam.CalculateFrustumPlanes();
        Assert.Equal(visible, Camera.TestPlanesAabb(planes, Aabb.FromCenter(new Vector3(x, y, z), new Vector3(half))));
    }

    [Fact]
    public void The_view_volume_follows_the_camera_turn()
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w);
        var box = Aabb.FromCenter(new Vector3(20, 0, 0), new Vector3(0.5f));
        Assert.False(Camera.TestPlanesAabb(cam.CalculateFrustumPlanes(), box));
        cam.transform.rotation = Rot.Euler(0, 90, 0);
        Assert.True(Camera.TestPlanesAabb(cam.CalculateFrustumPlanes(), box));
    }

    [Fact]
    public void World_points_to_the_right_of_the_camera_land_on_the_right_of_the_screen()
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w);
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, 10), out var centre));
        Assert.Equal(new Vector2(640, 360), centre);
        Assert.True(cam.WorldToScreen(new Vector3(5, 3, 10), out var upRight));
        Assert.True(upRight.X > 640 && upRight.Y < 360);
        Assert.False(cam.WorldToScreen(new Vector3(0, 0, -1), out _));
    }
}
