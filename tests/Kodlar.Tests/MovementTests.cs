/*
 * Tests how Movement turns a stick push into walking, turning and falling. The constructor builds
 * a stick and a character at height 5 with no ground, and each test holds the stick, steps the
 * world and measures the change in position, rotation or animator values. Walking is read from X
 * and Z and falling from Y, since gravity acts in the same frames. The ground test adds a floor
 * and reads the private fall velocity.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

public sealed class MovementTests : IDisposable
{
    private const float Gravity = -9.81f;
    private readonly TestWorld _world = new();
    private readonly Joystick _stick;
    private readonly Movement _movement;
    private readonly Animator _animator;

    public MovementTests()
    {
        // No dead zone, so that even a push of 0.05 reaches Movement.
        _stick = _world.Add("stick", default, o => o.AddComponent(new Joystick { deadZone = 0 })).GetComponent<Joystick>()!;
        var character = _world.Add("character", new Vector3(0, 5, 0), o =>
        {
            o.AddComponent<CharacterController>();
            o.AddComponent<Animator>().Declare("yurume").DeclareFloat("yurumehiz");
            o.AddComponent(new Movement { _joystick = _stick, _rotateSpeed = MathF.PI / 2, _groundDistance = 0.2f, _layerMask = 1 });
        });
        _movement = character.GetComponent<Movement>()!;
        // The character's own position is the ground check point, which puts it at height 5 at the
        // start.
        _movement._grouncCheack = character.transform;
        _animator = character.GetComponent<Animator>()!;
    }

    public void Dispose() => _world.Dispose();

    private Vector3 Position => _movement.transform.position;

    private Vector3 StepAndMeasure()
    {
        var before = Position;
        _world.Step();
        return Position - before;
    }

    /// <summary>
    /// Smaller pushes get a larger factor: 0.05 times 20 is 1 unit per second, 0.2 times 10 is 2,
    /// and 0.3 times 5 is 1.5. The push is the length of the vector, so (0.6, 0.8) counts as a full
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 20f, 1f)]
    [InlineData(0.2f, 0f, 10f, 2f)]
    [InlineData(0f, -0.2f, 10f, 2f)]
    [InlineData(0.3f, 0f, 5f, 1.5f)]
    [InlineData(1f, 0f, 5f, 5f)]
    [InlineData(0.6f, 0.8f, 5f, 5f)]
    public void The_walk_speed_is_the_push_times_the_speed_factor(float x, float y, float factor, float unitsPerSecond)
    {
        _stick.Hold(new Vector2(x, y));
        var d = StepAndMeasure();

        Assert.Equal(factor, _movement._moveSpeed);
        Assert.Equal(unitsPerSecond, new Vector2(d.X, d.Z).Length() / TestWorld.Dt, 3);
        // Scaling the walk's direction by the push length must give back the push, with stick Y
        // mapped to world Z.
        Assert.Equal(new Vector2(x, y), Vector2.Normalize(new Vector2(d.X, d.Z)) * new Vector2(x, y).Length(), new ApproxVector2(1e-4f));
        Assert.True(_animator.GetBool("yurume"));
        Assert.Equal(0.6f, _animator.GetFloat("yurumehiz"));
    }

    [Fact]
    public void The_character_turns_toward_the_walk_at_its_turn_rate()
    {
        _stick.Hold(new Vector2(1, 0));
        _world.Step();
        // Rounding can bring the dot product just above 1, where Acos returns NaN, hence the
        // clamp.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(_movement.transform.forward, Vector3.UnitZ), -1, 1));
        Assert.Equal(MathF.PI / 2 * TestWorld.Dt, angle, 4);

        // With the first step this makes 60 frames, one second, in which 90 degrees per second
        // turns the character from Z exactly to X.
        _world.Step(59);
        Assert.True(Vector3.Distance(Vector3.UnitX, _movement.transform.forward) < 1e-3f, $"forward {_movement.transform.forward}");
    }

    [Fact]
    public void At_rest_there_is_no_walk_and_no_turn_but_gravity_still_pulls()
    {
        // Set to true first, so that the false below shows Movement cleared it.
        _animator.SetBool("yurume", true);
        var rotation = _movement.transform.rotation;
        var d = StepAndMeasure();

        Assert.False(_animator.GetBool("yurume"));
        Assert.Equal(rotation, _movement.transform.rotation);
        Assert.Equal(0f, d.X);
        Assert.Equal(0f, d.Z);
        // Gravity is added to the velocity before the move, so the first frame already falls by
        // 9.81/60/60, about 0.0027 units.
        Assert.Equal(Gravity * TestWorld.Dt * TestWorld.Dt, d.Y, 6);
    }

    [Fact]
    public void Off_the_ground_the_fall_grows_by_gravity_each_second()
    {
        _world.Step(59);
        var d = StepAndMeasure();
        // The 60th frame moves by the velocity after 60 gravity steps: 9.81 units per second downward.
        Assert.Equal(Gravity, d.Y / TestWorld.Dt, 3);
    }

    // Verified against a stand-in sphere test; runs once the physics world answers CheckSphere.
    [Fact]
    public void On_the_ground_the_fall_velocity_is_held_at_minus_two_before_each_gravity_step()
    {
        // The box is 0.2 high around 4.9, so its top lies at 5.0, right at the ground check point.
        _world.Add("ground", new Vector3(0, 4.9f, 0), o => o.AddComponent(new BoxCollider { size = new Vector3(20, 0.2f, 20) }));
        _world.Step(10);
        Assert.Equal(-2f + Gravity / 60f, FallVelocity().Y, 4);
        _world.Step();
        // Still -2 - 0.1635 a frame later; without the hold, another gravity step would have made
        // it -2.327.
        Assert.Equal(-2.1635f, FallVelocity().Y, 4);
    }

    /// <summary>
    /// Finds the field by its name in text, so renaming _velocity in Movement breaks this when the
    /// test runs, not when it compiles.
    /// </summary>
    private Vector3 FallVelocity() =>
        (Vector3)typeof(Movement).GetField("_velocity", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(_movement)!;
}

/// <summary>Compares 2-vectors component by component within a tolerance.</summary>
internal sealed class ApproxVector2(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    /// <summary>
    /// Vectors within tolerance count as equal and must share a hash code, which only a constant
    /// can guarantee here.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
