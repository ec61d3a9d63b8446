/*
 * Checks how a camera rig moves under the shake script when stepped frame by frame. The
 * constructor wires the rig to the script, and a test then picks the shaking or settling mode
 * through sallan and compares the rig's position after stepping. The probe runs later in the same
 * frame than the shake, so a test can act on a position the shake has just changed.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

/// <summary>The camera shake: random steps while the flag is up, settling toward the origin otherwise.</summary>
public sealed class ShakeTests : IDisposable
{
    private readonly TestWorld w = new(seed: 3);
    private readonly deprem _shake;
    private readonly StepProbe _probe;

    public ShakeTests()
    {
        var rig = w.Add("kamerarig", new Vector3(4, 2, -6));
        _shake = w.Add("kamera", tag: "MainCamera").AddComponent<deprem>();
        _shake.cameraTransform = rig.transform;
        _probe = w.Add("sonda").AddComponent<StepProbe>(); // runs after the shake within a frame
        w.Step();
        // The step above already ran the shake once and may have moved the rig, so the start
        // position is set again for exact comparisons.
        rig.transform.position = new Vector3(4, 2, -6);
    }

    private Vector3 Position => _shake.cameraTransform!.position;

    public void Dispose() => w.Dispose();

    [Fact]
    public void Shake_of_radius_zero_stands_still()
    {
        _shake.sallan = 1;
        _shake.shakeFrequency = 0;
        w.Step(30);
        Assert.Equal(new Vector3(4, 2, -6), Position);
    }

    [Fact]
    public void Shake_wanders_by_at_most_its_radius_a_frame()
    {
        _shake.sallan = 1;
        _shake.shakeFrequency = 0.5f;
        var last = Position;
        float moved = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            float step = Vector3.Distance(last, Position);
            Assert.True(step <= 0.5f + 1e-5f, $"step {step}");
            moved += step;
            last = Position;
        }
        Assert.True(moved > 5, $"moved {moved}"); // about 3/8 of the radius a frame on average
    }

    [Theory]
    [InlineData(1f / 60, 5f / 6)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 0f)]
    public void Settling_removes_ten_times_the_frame_time_of_the_distance(float dt, float remaining)
    {
        // The fraction left is 1 - 10 × dt: 1/60 s leaves 5/6, 0.05 s leaves half, 0.1 s nothing.
        _shake.sallan = 0;
        w.Step(1, dt);
        Assert.True(GameMath.VecEq(new Vector3(4, 2, -6) * remaining, Position), Position.ToString());
    }

    [Fact]
    public void Frame_of_a_fifth_of_a_second_still_lands_on_the_origin()
    {
        w.Host.Time.timeScale = 2; // a clamped 0.1 s frame, scaled to 0.2
        // Ten times 0.2 is 2, which uncapped would carry the rig through the origin to the
        // mirrored point.
        w.Step(1, 0.1f);
        Assert.Equal(Vector3.Zero, Position);
    }

    [Fact]
    public void StopShake_returns_to_where_this_frame_began()
    {
        _shake.sallan = 1;
        _shake.shakeFrequency = 0.5f;
        w.Step(10);
        var frameStart = Position;
        // Without this, a shake that never moved would pass the final check too.
        Assert.NotEqual(new Vector3(4, 2, -6), frameStart);
        _probe.OnTick = _shake.StopShake;
        w.Step();
        _probe.Rethrow();
        Assert.Equal(frameStart, Position);
    }
}
