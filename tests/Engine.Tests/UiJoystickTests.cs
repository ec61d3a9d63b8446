using System.Numerics;

namespace Zombi.Engine.Tests;

public sealed class UiJoystickTests
{
    // The stick is 200 px wide at (400, 400): its radius is 100 px times the handle range.
    [Theory]
    [InlineData(5f, 0f, 1f, 0.1f, 0f, 0f)]       // inside the dead zone: nothing
    [InlineData(9.9f, 0f, 1f, 0.1f, 0f, 0f)]     // just inside
    [InlineData(10f, 0f, 1f, 0.1f, 0.1f, 0f)]    // on the edge of the dead zone: counts
    [InlineData(50f, 0f, 1f, 0.1f, 0.5f, 0f)]
    [InlineData(0f, -50f, 1f, 0.1f, 0f, 0.5f)]   // up the screen is +y
    [InlineData(300f, 0f, 1f, 0.1f, 1f, 0f)]     // beyond the base: length 1
    [InlineData(-300f, 400f, 1f, 0.1f, -0.6f, -0.8f)]
    [InlineData(25f, 0f, 0.5f, 0.1f, 0.5f, 0f)]  // a smaller handle range reaches full sooner
    [InlineData(30f, 0f, 1f, 0.4f, 0f, 0f)]      // a wider dead zone
    public void The_reading_follows_the_dragged_finger_within_the_range_and_ignores_the_dead_zone(float dx, float dy, float range, float dead, float ex, float ey)
    {
        using var w = new TestWorld();
        var stick = w.Stick("s", new Vector2(400, 400));
        stick.handleRange = range;
        stick.deadZone = dead;
        var p = w.Pointers();

        p.Down(1, 400, 400);
        w.Step();
        p.Move(1, 400 + dx, 400 + dy);
        w.Step();

        Assert.Equal(ex, stick.Direction.X, 4);
        Assert.Equal(ey, stick.Direction.Y, 4);
    }

    [Theory]
    [InlineData(JoystickAxes.Horizontal, 0.6f, 0f)]
    [InlineData(JoystickAxes.Vertical, 0f, 0.8f)]
    [InlineData(JoystickAxes.Both, 0.6f, 0.8f)]
    public void A_stick_serves_only_its_axes(JoystickAxes axes, float ex, float ey)
    {
        using var w = new TestWorld();
        var stick = w.Stick("s", new Vector2(400, 400));
        stick.axisOptions = axes;
        var p = w.Pointers();

        p.Down(1, 460, 320);
        w.Step();

        Assert.Equal(ex, stick.Direction.X, 4);
        Assert.Equal(ey, stick.Direction.Y, 4);
    }

    [Fact]
    public void A_hold_wins_over_the_finger_and_letting_go_gives_the_finger_back()
    {
        using var w = new TestWorld();
        var stick = w.Stick("s", new Vector2(400, 400));
        var p = w.Pointers();
        p.Down(1, 450, 400);
        w.Step();

        stick.Hold(new Vector2(0, -2));
        Assert.Equal(new Vector2(0, -1), stick.Direction);
        stick.Hold(null);
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
    }
}
