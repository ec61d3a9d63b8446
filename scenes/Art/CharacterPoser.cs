using System.Numerics;
using Zombi.Engine;
using static Zombi.Scenes.Art.PoseMath;

namespace Zombi.Scenes.Art;

/// <summary>The survivor's blend weights, phases and timers; each animator has its own.</summary>
public sealed class CharacterPoseState : ICloneable
{
    internal readonly BoneSet Bones = new();
    internal float Walk, Run, Pistol, Rifle, Reload, Hurt, Strike, Dead;
    internal float StridePhase, Kick, RifleKickTimer, StrikeTime, DeadTime;
    internal bool PrevPistolShot, PrevMelee;

    /// <summary>A copy with the same weights and phases; its bones are looked up again on its own figure.</summary>
    public object Clone()
    {
        var c = new CharacterPoseState();
        c.Walk = Walk; c.Run = Run; c.Pistol = Pistol; c.Rifle = Rifle; c.Reload = Reload; c.Hurt = Hurt;
        c.Strike = Strike; c.Dead = Dead; c.StridePhase = StridePhase; c.Kick = Kick; c.RifleKickTimer = RifleKickTimer;
        c.StrikeTime = StrikeTime; c.DeadTime = DeadTime; c.PrevPistolShot = PrevPistolShot; c.PrevMelee = PrevMelee;
        return c;
    }
}

/// <summary>
/// Poses the survivor: breathing at rest, walk and run cycles paced by "yurumehiz", the pistol and rifle
/// holds with a recoil kick per shot, the reload, the melee swing, the hurt flinch and the fall when dead.
/// </summary>
internal sealed class CharacterPoser : IRigPoser
{
    private const float Blend = 0.15f;
    /// <summary>The melee swing runs its full arc in this time, the length of the strike.</summary>
    public const float StrikeDuration = 0.1f;
    private const float FallTime = 0.7f;
    private const float RifleInterval = 0.2f;

    public void Pose(Animator animator, float dt)
    {
        if (animator.PoserState is not CharacterPoseState st) animator.PoserState = st = new CharacterPoseState();
        st.Bones.Resolve(animator.gameObject);
        if (dt < 0f) dt = 0f;
        var l = RigLayout.Character;

        bool walk = Bool(animator, AnimParams.Walk), run = Bool(animator, AnimParams.Run);
        bool pistol = Bool(animator, AnimParams.Pistol), rifle = Bool(animator, AnimParams.Rifle);
        bool shotP = Bool(animator, AnimParams.PistolShot), shotR = Bool(animator, AnimParams.RifleShot);
        bool melee = Bool(animator, AnimParams.Melee), dead = Bool(animator, AnimParams.Dead);
        bool hurt = Bool(animator, AnimParams.Hurt), reload = Bool(animator, AnimParams.Reload);
        float speed = GameMath.Clamp01(Float(animator, AnimParams.WalkSpeed));

        st.Walk = Approach(st.Walk, walk && !run, dt, Blend, Blend);
        st.Run = Approach(st.Run, run, dt, Blend, Blend);
        st.Pistol = Approach(st.Pistol, pistol, dt, Blend, Blend);
        st.Rifle = Approach(st.Rifle, rifle && !pistol, dt, Blend, Blend);
        st.Reload = Approach(st.Reload, reload, dt, Blend, Blend);
        st.Hurt = Approach(st.Hurt, hurt, dt, 0.08f, 0.25f);

        // Stride: the cycle speeds up with the stick and again when running.
        float walkHz = 0.9f + 0.8f * Math.Max(speed, 0.3f);
        st.StridePhase = Frac(st.StridePhase + dt * (st.Walk * walkHz + st.Run * 2.3f));

        // Recoil: one kick per pistol shot; the rifle kicks at its fire rate while its flag is held.
        st.Kick *= MathF.Exp(-dt / 0.06f);
        if (shotP && !st.PrevPistolShot) st.Kick = 1f;
        st.PrevPistolShot = shotP;
        if (shotR)
        {
            st.RifleKickTimer -= dt;
            if (st.RifleKickTimer <= 0f) { st.Kick = 1f; st.RifleKickTimer += RifleInterval; if (st.RifleKickTimer <= 0f) st.RifleKickTimer = RifleInterval; }
        }
        else st.RifleKickTimer = 0f;

        // Melee: the swing starts at once and runs on its own clock; it fades out after the strike.
        if (melee && !st.PrevMelee) st.StrikeTime = 0f;
        st.PrevMelee = melee;
        if (melee) { st.StrikeTime += dt; st.Strike = 1f; }
        else st.Strike = Approach(st.Strike, false, dt, Blend, Blend);

        if (dead) st.DeadTime += dt;
        st.Dead = dead ? Math.Min(1f, st.DeadTime / FallTime) : Approach(st.Dead, false, dt, 0.3f, 0.3f);
        if (!dead && st.Dead <= 0f) st.DeadTime = 0f;

        float t = animator.PoseTime;
        var p = Idle(t);
        if (st.Walk > 0f) { var w = Stride(st.StridePhase, 0.55f + 0.45f * speed, false); BodyPose.Blend(ref p, w, st.Walk); }
        if (st.Run > 0f) { var r = Stride(st.StridePhase, 1f, true); BodyPose.Blend(ref p, r, st.Run); }

        float armed = Math.Max(st.Pistol, st.Rifle);
        if (armed > 0f)
        {
            var hold = Hold(st.Pistol, st.Rifle, st.Run);
            BodyPose.BlendArms(ref p, hold, armed);
            p.Torso.Y = GameMath.Lerp(p.Torso.Y, hold.Torso.Y, armed * (1 - st.Run));
            p.Head.Y = GameMath.Lerp(p.Head.Y, hold.Head.Y, armed * (1 - st.Run));
        }
        if (st.Kick > 0.001f)
        {
            p.ArmR.X -= 10f * st.Kick; p.ArmL.X -= 7f * st.Kick; p.Torso.X -= 3f * st.Kick;
            p.HandROffset.Y += 0.05f * st.Kick; p.HandLOffset.Y += 0.03f * st.Kick;
        }
        if (st.Reload > 0f) { var rl = ReloadPose(p, t); BodyPose.BlendUpper(ref p, rl, Smooth(st.Reload)); }
        if (st.Strike > 0f) { var sw = Swing(p, st.StrikeTime / StrikeDuration); BodyPose.Blend(ref p, sw, st.Strike); }
        if (st.Hurt > 0f)
        {
            float h = Smooth(st.Hurt), tremble = MathF.Sin(t * 40f) * 3f;
            p.Torso.X -= 12f * h; p.Head.X -= (14f + tremble) * h;
            p.ArmL.Z -= 10f * h; p.ArmR.Z += 10f * h; p.HipsOffset.Z -= 0.05f * h;
        }
        float fall = st.Dead * st.Dead;
        if (fall > 0f) { var d = Fallen(); BodyPose.Blend(ref p, d, fall); }

        st.Bones.Apply(p, l);
        Steady(animator, st, armed * (1 - st.Run) * (1 - Smooth(st.Reload)) * (1 - st.Strike) * (1 - fall));
    }

    /// <summary>Standing with a slow breath.</summary>
    private static BodyPose Idle(float t)
    {
        float b = MathF.Sin(t * Tau * 0.28f);
        var p = default(BodyPose);
        p.Torso = new(2f + 1.2f * b, 0, 0);
        p.Head = new(-2f - 0.8f * b, 0, 0);
        p.ArmL = new(4f, 0, -6f - 1.5f * b);
        p.ArmR = new(4f, 0, 6f + 1.5f * b);
        p.HipsOffset = new(0, 0.004f * b, 0);
        return p;
    }

    /// <summary>The walk or run cycle at a phase in 0..1, scaled by <paramref name="amount"/>.</summary>
    private static BodyPose Stride(float phase, float amount, bool run)
    {
        float s = MathF.Sin(phase * Tau), c = MathF.Cos(phase * Tau);
        float leg = (run ? 50f : 32f) * amount, arm = (run ? 45f : 26f) * amount;
        var p = default(BodyPose);
        p.LegL = new(-leg * s, 0, 0);
        p.LegR = new(leg * s, 0, 0);
        p.ArmL = new(arm * s - (run ? 25f : 0f), 0, -5f);
        p.ArmR = new(-arm * s - (run ? 25f : 0f), 0, 5f);
        p.Torso = new(run ? 14f : 4f, (run ? 8f : 6f) * s * amount, 0);
        p.Head = new(run ? -10f : -3f, -(run ? 6f : 4f) * s * amount, 0);
        p.HipsOffset = new(0, (run ? 0.06f : 0.035f) * amount * (0.5f - MathF.Abs(c)), 0);
        return p;
    }

    /// <summary>Holding the weapon out in front: the pistol in both hands, the rifle shouldered; lowered while running.</summary>
    private static BodyPose Hold(float pistol, float rifle, float run)
    {
        float k = pistol + rifle < 1e-4f ? 0f : rifle / (pistol + rifle);
        var p = default(BodyPose);
        var pArmR = new Vector3(-86f, -12f, 0);
        var pArmL = new Vector3(-78f, 36f, 0);
        var rArmR = new Vector3(-58f, -32f, 0);
        var rArmL = new Vector3(-84f, 12f, 0);
        p.ArmR = Vector3.Lerp(pArmR, rArmR, k);
        p.ArmL = Vector3.Lerp(pArmL, rArmL, k);
        p.Torso = new(0, 22f * k, 0);
        p.Head = new(0, -22f * k, 0);
        if (run > 0f)
        {
            // At the run the weapon comes down across the chest.
            p.ArmR = Vector3.Lerp(p.ArmR, new Vector3(-35f, -30f, 0), run);
            p.ArmL = Vector3.Lerp(p.ArmL, new Vector3(-55f, 40f, 0), run);
        }
        return p;
    }

    /// <summary>Hands at the weapon, head down, the left hand working the magazine.</summary>
    private static BodyPose ReloadPose(in BodyPose from, float t)
    {
        var p = from;
        float work = MathF.Sin(t * Tau * 1.4f);
        p.ArmR = new(-50f, -25f, 0);
        p.ArmL = new(-58f + 10f * work, 38f, 0);
        p.HandL = new(0, 0, 15f * work);
        p.Head = new(28f, -8f, 0);
        p.Torso = new(from.Torso.X + 8f, 10f, 0);
        p.HandROffset = default;
        p.HandLOffset = default;
        return p;
    }

    /// <summary>
    /// The melee swing at progress <paramref name="u"/> (0..1 over the strike): both arms come from beside the hips,
    /// rise to the horizontal and sweep across in front of the chest while the body lunges.
    /// </summary>
    private static BodyPose Swing(in BodyPose from, float u)
    {
        float e = PoseMath.Smooth(u);
        var p = from;
        p.ArmR = new(GameMath.Lerp(15f, -95f, e), GameMath.Lerp(70f, -30f, e), 0);
        p.ArmL = new(GameMath.Lerp(15f, -95f, e), GameMath.Lerp(-70f, 30f, e), 0);
        p.HandL = default; p.HandR = default;
        p.HandLOffset = default; p.HandROffset = default;
        p.Torso = new(GameMath.Lerp(-8f, 18f, e), 0, 0);
        p.Head = new(GameMath.Lerp(0f, -12f, e), 0, 0);
        p.HipsOffset = from.HipsOffset + new Vector3(0, -0.04f * e, 0.1f * e);
        return p;
    }

    /// <summary>Lying flat on the back, arms thrown out.</summary>
    private static BodyPose Fallen()
    {
        var p = default(BodyPose);
        p.Hips = new(-90f, 0, 4f);
        p.HipsOffset = new(0, 0.29f - RigLayout.Character.Hips.Y, -0.15f);
        p.Torso = new(-3f, 0, 0);
        p.Head = new(-5f, 25f, 0);
        p.ArmL = new(-15f, 0, -75f);
        p.ArmR = new(-25f, 0, 60f);
        p.LegL = new(-4f, 0, -8f);
        p.LegR = new(-10f, 0, 6f);
        return p;
    }

    /// <summary>Keeps the weapon mount pointing along the figure's forward by <paramref name="w"/> (0..1), so shots fly straight.</summary>
    private static void Steady(Animator animator, CharacterPoseState st, float w)
    {
        var mount = st.Bones.Mount;
        var hand = st.Bones.HandR;
        if (mount == null) return;
        var natural = Rot.Euler(90f, 0, 0);
        if (hand == null || w <= 0f) { mount.localRotation = natural; return; }
        var aimed = Quaternion.Normalize(Quaternion.Conjugate(hand.rotation) * animator.transform.rotation);
        mount.localRotation = Rot.Slerp(natural, aimed, w);
    }
}
