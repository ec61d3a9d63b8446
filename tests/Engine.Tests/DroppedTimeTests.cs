/*
 * Drives a TestWorld host with frame lengths and step lengths the fixed-step loop cannot fully
 * use, then reads the log and the host's counters. xUnit builds a new instance for each case, so
 * counts and log lines start fresh, and Dispose closes the world.
 */
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>Time the fixed steps cannot use is reported, never dropped without a word.</summary>
public sealed class DroppedTimeTests : IDisposable
{
    private readonly TestWorld _world = new();

    private string[] Lines(string part) => [.. _world.Host.Log.Recent.Where(l => l.Contains(part, StringComparison.Ordinal))];

    [Fact]
    public void Fixed_step_time_beyond_the_frame_cap_is_logged_once_then_counted()
    {
        _world.Host.Time.timeScale = 3; // 0.3 s of game time a frame against 5 steps of 0.02 s
        _world.Step(3, 0.1f);

        Assert.Single(Lines("the simulation fell behind"));
        Assert.Equal(1, _world.Host.Log.Warnings);
        Assert.Equal(3, _world.Host.DroppedFixedFrames);
        // Each 0.3 s frame runs 0.1 s of steps. The sums fit one 0.02 s step being carried over:
        // 0.3 - 0.1 - 0.02 = 0.18 first, then 0.02 + 0.3 - 0.1 - 0.02 = 0.2.
        Assert.Equal(0.18 + 0.2 + 0.2, _world.Host.DroppedFixedSeconds, 4);
        Assert.Equal(5, _world.Host.FixedStepsLastFrame);
    }

    [Fact]
    public void A_frame_the_steps_can_keep_up_with_drops_nothing()
    {
        // 0.1 s is exactly five steps of 0.02 s, right at the cap.
        _world.Step(30, 0.1f);
        Assert.Equal(0, _world.Host.DroppedFixedFrames);
        Assert.Empty(_world.Host.Log.Recent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_physics_step_length_is_an_error_once_and_runs_no_step(float step)
    {
        _world.Host.Time.fixedDeltaTime = step;
        _world.Step(10);

        Assert.Single(Lines("error: physics step length"));
        Assert.Equal(1, _world.Host.Log.Errors);
        Assert.Equal(10, _world.Host.Physics.SkippedSteps);
        Assert.Equal(0, _world.Host.Physics.StepCount);
        Assert.Equal(0, _world.Host.FixedStepsLastFrame);
    }

    public void Dispose() => _world.Dispose();
}
