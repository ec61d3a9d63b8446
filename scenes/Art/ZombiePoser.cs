using System.Numerics;
using Zombi.Engine;
using static Zombi.Scenes.Art.PoseMath;

namespace Zombi.Scenes.Art;

/// <summary>A zombie's blend weights, phases and timers; each animator has its own.</summary>
public sealed class ZombiePoseState : ICloneable, IReusablePoserState
{
    internal readonly BoneSet Bones = new();
    internal float Walk, Strike, Hit, DeadTime, Dead, StridePhase, StrikeTime, Offset = -1f;
    internal bool PrevStrike;

    /// <summary>A copy with the same weights and phases; its bones and phase offset are found again on its own figure.</summary>
    public object Clone()
    {
        var c = new ZombiePoseState();
        c.ResetFrom(this);
        return c;
    }

    /// <summary>A reused figure: the weights and phases of <paramref name="source"/>, the phase offset found again.</summary>
    /// <remarks>The bones stay: they are found by name on the same figure, which a reused copy still is.</remarks>
    public void ResetFrom(object source)
    {
        var o = (ZombiePoseState)source;
        Walk = o.Walk; Strike = o.Strike; Hit = o.Hit; DeadTime = o.DeadTime; Dead = o.Dead;
        StridePhase = o.StridePhase; StrikeTime = o.StrikeTime; PrevStrike = o.PrevStrike;
        Offset = -1f;
    }
}

/// <summary>What sets the two zombie kinds apart in motion.</summary>
internal sealed class ZombieStyle
{
    public required RigLayout Layout { get; init; }
    /// <summary>Forward lean of the torso at rest, and the head's lift that keeps the eyes on the prey.</summary>
    public required float Hunch { get; init; }
    public required float HeadLift { get; init; }
    public required float HeadTilt { get; init; }
    /// <summary>Arms at rest: how far forward they hang (negative x).</summary>
    public required float ArmRest { get; init; }
    /// <summary>Arms raised toward the prey while walking.</summary>
    public required float ArmWalk { get; init; }
    public required float StrideHz { get; init; }
    public required float LegSwing { get; init; }
    public required float StrikeHz { get; init; }
    /// <summary>Arm angles (relative to the torso) at the top of the wind-up and at the end of the blow.</summary>
    public required float StrikeHigh { get; init; }
    public required float StrikeLow { get; init; }
    public required float StrikeLean { get; init; }
    public required float StrikeLunge { get; init; }
    /// <summary>+1 falls on its back, -1 on its face.</summary>
    public required float FallDirection { get; init; }
    public required float FallenHeight { get; init; }
    public required float FallTime { get; init; }

    public static ZombieStyle Kind1 { get; } = new()
    {
        Layout = RigLayout.Zombie1, Hunch = 10f, HeadLift = -12f, HeadTilt = 0f, ArmRest = -22f, ArmWalk = -62f,
        StrideHz = 0.95f, LegSwing = 24f, StrikeHz = 1f, StrikeHigh = -150f, StrikeLow = -60f, StrikeLean = 12f,
        StrikeLunge = 0.12f, FallDirection = 1f, FallenHeight = 0.22f, FallTime = 0.9f,
    };

    public static ZombieStyle Kind2 { get; } = new()
    {
        Layout = RigLayout.Zombie2, Hunch = 28f, HeadLift = -30f, HeadTilt = 12f, ArmRest = -8f, ArmWalk = -18f,
        StrideHz = 1.55f, LegSwing = 30f, StrikeHz = 1.2f, StrikeHigh = -140f, StrikeLow = -70f, StrikeLean = 5f,
        StrikeLunge = 0.05f, FallDirection = -1f, FallenHeight = 0.16f, FallTime = 0.75f,
    };
}

/// <summary>
/// Poses a zombie: a swaying idle, a shambling walk, the two-handed overhead strike that repeats while
/// "vurabilir" holds, the jolt of a hit and the collapse when dead.
/// </summary>
internal sealed class ZombiePoser(ZombieStyle style) : IRigPoser
{
    private const float Blend = 0.15f;

    public void Pose(Animator animator, float dt)
    {
        if (animator.PoserState is not ZombiePoseState st) animator.PoserState = st = new ZombiePoseState();
        st.Bones.Resolve(animator.gameObject);
        if (st.Offset < 0f) st.Offset = PhaseOffset(animator.gameObject);
        if (dt < 0f) dt = 0f;
        var s = style;

        bool walk = Bool(animator, AnimParams.ZombieWalk), hit = Bool(animator, AnimParams.ZombieHit);
        bool strike = Bool(animator, AnimParams.ZombieStrike), dead = Bool(animator, AnimParams.ZombieDead);

        st.Walk = Approach(st.Walk, walk, dt, Blend, Blend);
        st.Strike = Approach(st.Strike, strike, dt, 0.1f, Blend);
        st.Hit = Approach(st.Hit, hit, dt, 0.05f, 0.2f);
        st.StridePhase = Frac(st.StridePhase + dt * s.StrideHz * st.Walk);
        if (strike && !st.PrevStrike) st.StrikeTime = 0f;
        st.PrevStrike = strike;
        if (strike) st.StrikeTime += dt;
        if (dead) st.DeadTime += dt;
        st.Dead = dead ? Math.Min(1f, st.DeadTime / s.FallTime) : Approach(st.Dead, false, dt, 0.3f, 0.3f);
        if (!dead && st.Dead <= 0f) st.DeadTime = 0f;

        float t = animator.PoseTime + st.Offset * 10f;
        var p = Idle(t);
        if (st.Walk > 0f) { var w = Shamble(st.StridePhase); BodyPose.Blend(ref p, w, st.Walk); }
        if (st.Strike > 0f) { var k = Blow(p, StrikePhase(st.StrikeTime)); BodyPose.Blend(ref p, k, st.Strike); }
        if (st.Hit > 0f)
        {
            float h = Smooth(st.Hit), tremble = MathF.Sin(t * 35f) * 4f;
            p.Torso.X -= (22f + tremble) * h; p.Head.X -= 25f * h;
            p.ArmL.X -= 30f * h; p.ArmR.X -= 30f * h; p.ArmL.Z -= 15f * h; p.ArmR.Z += 15f * h;
            p.HipsOffset.Z -= 0.1f * h;
        }
        if (st.Dead > 0f)
        {
            // Knees give first, then the body topples.
            var d = Fallen();
            float sink = Smooth(st.Dead * 1.6f);
            float topple = st.Dead * st.Dead;
            p.HipsOffset = Vector3.Lerp(p.HipsOffset, new Vector3(0, d.HipsOffset.Y * 0.35f, 0), sink);
            BodyPose.Blend(ref p, d, topple);
        }
        st.Bones.Apply(p, s.Layout);
    }

    /// <summary>Progress 0..1 through one blow; the first blow falls about a quarter second after the strike begins.</summary>
    private float StrikePhase(float strikeTime) => Frac(0.25f + strikeTime * style.StrikeHz);

    private BodyPose Idle(float t)
    {
        var s = style;
        float sway = MathF.Sin(t * Tau * 0.35f), twist = MathF.Sin(t * Tau * 0.23f), dangle = MathF.Sin(t * Tau * 0.35f - 0.8f);
        var p = default(BodyPose);
        p.Torso = new(s.Hunch, 5f * twist, 4f * sway);
        p.Head = new(s.HeadLift, -3f * twist, s.HeadTilt - 3f * sway);
        p.ArmL = new(s.ArmRest + 5f * dangle, 0, -8f);
        p.ArmR = new(s.ArmRest - 4f * dangle, 0, 8f);
        p.HipsOffset = new(0, 0.01f * sway, 0);
        return p;
    }

    private BodyPose Shamble(float phase)
    {
        var s = style;
        float sn = MathF.Sin(phase * Tau), cs = MathF.Cos(phase * Tau);
        var p = default(BodyPose);
        // One leg drags: the right swings less than the left.
        p.LegL = new(-s.LegSwing * sn, 0, 0);
        p.LegR = new(s.LegSwing * 0.65f * sn, 0, 2f);
        p.Hips = new(0, 8f * sn, 6f * sn);
        p.Torso = new(s.Hunch + 4f, -6f * sn, -5f * sn);
        p.Head = new(s.HeadLift - 3f, 4f * sn, s.HeadTilt + 6f * cs);
        p.ArmL = new(s.ArmWalk + 8f * sn, 0, -6f);
        p.ArmR = new(s.ArmWalk - 10f * sn, 0, 6f);
        p.HipsOffset = new(0, 0.045f * (0.5f - MathF.Abs(cs)), 0);
        return p;
    }

    /// <summary>
    /// One overhead blow at progress <paramref name="u"/>: the arms rise behind the head (0..0.5), smash down
    /// and forward through the space in front of the chest (0.5..0.7) and come back to reach (0.7..1).
    /// </summary>
    private BodyPose Blow(in BodyPose from, float u)
    {
        var s = style;
        float reach = -85f, pitch, yaw, lean, lunge;
        if (u < 0.5f)
        {
            float e = Smooth(u / 0.5f);
            pitch = GameMath.Lerp(reach, s.StrikeHigh, e); yaw = 20f * e; lean = -4f * e; lunge = 0f;
        }
        else if (u < 0.7f)
        {
            float e = (u - 0.5f) / 0.2f;
            e *= 2f - e;
            pitch = GameMath.Lerp(s.StrikeHigh, s.StrikeLow, e); yaw = GameMath.Lerp(20f, -12f, e);
            lean = GameMath.Lerp(-4f, s.StrikeLean, e); lunge = s.StrikeLunge * e;
        }
        else
        {
            float e = Smooth((u - 0.7f) / 0.3f);
            pitch = GameMath.Lerp(s.StrikeLow, reach, e); yaw = GameMath.Lerp(-12f, 0f, e);
            lean = GameMath.Lerp(s.StrikeLean, 0f, e); lunge = s.StrikeLunge * (1f - e);
        }
        var p = from;
        p.ArmR = new(pitch, yaw, 4f);
        p.ArmL = new(pitch, -yaw, -4f);
        p.HandL = new(-20f, 0, 0);
        p.HandR = new(-20f, 0, 0);
        p.Torso = new(s.Hunch + lean, 0, 0);
        p.Head = new(s.HeadLift - lean, 0, s.HeadTilt);
        p.HipsOffset = from.HipsOffset + new Vector3(0, 0, lunge);
        return p;
    }

    private BodyPose Fallen()
    {
        var s = style;
        float dir = s.FallDirection;
        var p = default(BodyPose);
        p.Hips = new(-90f * dir, 0, 8f * dir);
        p.HipsOffset = new(0, s.FallenHeight - s.Layout.Hips.Y, -0.25f * dir);
        p.Torso = new(-4f * dir, 0, 0);
        p.Head = new(0, 30f * dir, 10f);
        p.ArmL = dir > 0 ? new(-20f, 0, -80f) : new(-190f, 15f, 0);
        p.ArmR = dir > 0 ? new(-10f, 0, 70f) : new(-184f, -10f, 0);
        p.LegL = new(-6f * dir, 0, -10f);
        p.LegR = new(4f * dir, 0, 8f);
        return p;
    }
}
