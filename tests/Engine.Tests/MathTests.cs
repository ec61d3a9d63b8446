using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // positive yaw turns forward to the right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch looks down
    [InlineData(51.009f, 0, 0, 0, -0.777245f, 0.629198f)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rot.Euler(x, y, z)));

    /// <summary>
    /// The order the angles apply in: each case turns two axes by two angles at once, where another
    /// order would leave the axis elsewhere (for (90, 90, 0), yaw before pitch would point forward at +x).
    /// </summary>
    [Theory]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]   // pitch down, then yaw: still looking down
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]   // ... and the right axis follows the yaw
    [InlineData(0, 90, 90, 0, 1, 0, 0, 0, 1)]    // roll up to -x, then yaw it round to +z
    [InlineData(90, 0, 90, 0, 1, 0, -1, 0, 0)]   // roll up to -x, which the pitch leaves alone
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]    // positive roll turns up to the left
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float ax, float ay, float az, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(ax, ay, az), Rot.Euler(x, y, z)));

    /// <summary>Angles read back from a rotation give the same rotation, also past a full turn, negative, and at the pitch's ends.</summary>
    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(1, 361, 0)]
    [InlineData(-30, -200, 10)]
    [InlineData(89.9f, 10, 0)]
    [InlineData(-89.9f, 250, 30)]
    [InlineData(90, 45, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_give_the_same_rotation(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        var back = Rot.Euler(Rot.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1 - 1e-5f, $"({x}, {y}, {z}) read back as {Rot.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_up()
    {
        var q = Rot.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Rotate_towards_turns_by_at_most_the_given_angle_and_keeps_the_length()
    {
        var r = Rot.RotateTowards(new Vector3(0, 0, 2), new Vector3(1, 0, 0), 30 * Rot.Deg2Rad, 0);
        Assert.Equal(2, r.Length(), 4);
        Near(new Vector3(2 * MathF.Sin(30 * Rot.Deg2Rad), 0, 2 * MathF.Cos(30 * Rot.Deg2Rad)), r);
        Near(new Vector3(2, 0, 0), Rot.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), 3f, 0));
        var back = Rot.RotateTowards(Vector3.UnitZ, -Vector3.UnitZ, 0.1f, 0);
        Assert.Equal(1, back.Length(), 4);
        Assert.True(Vector3.Dot(back, Vector3.UnitZ) < 1);
    }

    [Fact]
    public void Vector_equality_uses_the_squared_distance_threshold()
    {
        Assert.True(GameMath.VecEq(Vector3.Zero, new Vector3(0.000009f, 0, 0)));
        Assert.False(GameMath.VecEq(Vector3.Zero, new Vector3(0.00002f, 0, 0)));
    }

    [Theory]
    [InlineData(30f, "30")]
    [InlineData(120f, "120")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1e-7f, "1E-07")]
    public void Floats_print_in_the_shortest_invariant_form(float f, string text) => Assert.Equal(text, InvariantText.Of(f));

    [Fact]
    public void Integer_ranges_include_both_ends_and_float_ranges_stay_inside()
    {
        var r = new Rng(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(1, 4));
        Assert.Equal([1, 2, 3, 4], seen.Order());
        for (int i = 0; i < 2000; i++)
        {
            float f = r.Range(0f, 361f);
            Assert.InRange(f, 0f, 361f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
        }
        var a = new Rng(9); var b = new Rng(9);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(1, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(1, 100)));
    }
}
