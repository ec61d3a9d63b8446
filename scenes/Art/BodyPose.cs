using System.Numerics;
using Zombi.Engine;

namespace Zombi.Scenes.Art;

/// <summary>
/// A whole-figure pose as Euler angles in degrees per bone (applied z, x, y like <see cref="Rot.Euler(float, float, float)"/>)
/// plus small position offsets. Poses are built and blended on the stack, so posing allocates nothing.
/// Sign conventions for the hanging limbs: a negative x swings an arm or a leg forward (-90 holds an arm straight
/// out in front); a positive x tips the torso or head forward; z on an arm spreads it out to its side
/// (negative for the left arm, positive for the right).
/// </summary>
internal struct BodyPose
{
    public Vector3 Hips, Torso, Head, ArmL, ArmR, HandL, HandR, LegL, LegR;
    public Vector3 HipsOffset, HandROffset, HandLOffset;

    /// <summary>Moves every channel of <paramref name="a"/> toward <paramref name="b"/> by <paramref name="t"/> (0..1).</summary>
    public static void Blend(ref BodyPose a, in BodyPose b, float t)
    {
        if (t <= 0f) return;
        if (t > 1f) t = 1f;
        a.Hips = Vector3.Lerp(a.Hips, b.Hips, t);
        a.Torso = Vector3.Lerp(a.Torso, b.Torso, t);
        a.Head = Vector3.Lerp(a.Head, b.Head, t);
        a.ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t);
        a.ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t);
        a.HandL = Vector3.Lerp(a.HandL, b.HandL, t);
        a.HandR = Vector3.Lerp(a.HandR, b.HandR, t);
        a.LegL = Vector3.Lerp(a.LegL, b.LegL, t);
        a.LegR = Vector3.Lerp(a.LegR, b.LegR, t);
        a.HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
        a.HandROffset = Vector3.Lerp(a.HandROffset, b.HandROffset, t);
        a.HandLOffset = Vector3.Lerp(a.HandLOffset, b.HandLOffset, t);
    }

    /// <summary>Blends only the upper body (torso, head, arms, hands).</summary>
    public static void BlendUpper(ref BodyPose a, in BodyPose b, float t)
    {
        if (t <= 0f) return;
        if (t > 1f) t = 1f;
        a.Torso = Vector3.Lerp(a.Torso, b.Torso, t);
        a.Head = Vector3.Lerp(a.Head, b.Head, t);
        a.ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t);
        a.ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t);
        a.HandL = Vector3.Lerp(a.HandL, b.HandL, t);
        a.HandR = Vector3.Lerp(a.HandR, b.HandR, t);
        a.HandROffset = Vector3.Lerp(a.HandROffset, b.HandROffset, t);
        a.HandLOffset = Vector3.Lerp(a.HandLOffset, b.HandLOffset, t);
    }

    /// <summary>Blends only the arms and hands.</summary>
    public static void BlendArms(ref BodyPose a, in BodyPose b, float t)
    {
        if (t <= 0f) return;
        if (t > 1f) t = 1f;
        a.ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t);
        a.ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t);
        a.HandL = Vector3.Lerp(a.HandL, b.HandL, t);
        a.HandR = Vector3.Lerp(a.HandR, b.HandR, t);
        a.HandROffset = Vector3.Lerp(a.HandROffset, b.HandROffset, t);
        a.HandLOffset = Vector3.Lerp(a.HandLOffset, b.HandLOffset, t);
    }
}

/// <summary>The bones of a figure, looked up by name once per animator and kept in its poser state.</summary>
internal sealed class BoneSet
{
    public GameObject? Owner;
    public Transform? Hips, Torso, Head, ArmL, ArmR, HandL, HandR, LegL, LegR, Mount;

    /// <summary>True when the bones belong to <paramref name="owner"/>; otherwise looks them up under it.</summary>
    public void Resolve(GameObject owner)
    {
        if (ReferenceEquals(Owner, owner)) return;
        Owner = owner;
        Hips = Find(owner, "hips");
        Torso = Find(owner, "torso");
        Head = Find(owner, "head");
        ArmL = Find(owner, "armL");
        ArmR = Find(owner, "armR");
        HandL = Find(owner, "handL");
        HandR = Find(owner, "handR");
        LegL = Find(owner, "legL");
        LegR = Find(owner, "legR");
        Mount = Find(owner, Rigs.WeaponMountName);
    }

    private static Transform? Find(GameObject owner, string name) => owner.FindChild(name)?.transform;

    /// <summary>Writes a pose onto the bones that exist.</summary>
    public void Apply(in BodyPose p, RigLayout l)
    {
        if (Hips != null) { Hips.localRotation = Rot.Euler(p.Hips); Hips.localPosition = l.Hips + p.HipsOffset; }
        if (Torso != null) Torso.localRotation = Rot.Euler(p.Torso);
        if (Head != null) Head.localRotation = Rot.Euler(p.Head);
        if (ArmL != null) ArmL.localRotation = Rot.Euler(p.ArmL);
        if (ArmR != null) ArmR.localRotation = Rot.Euler(p.ArmR);
        if (HandL != null) { HandL.localRotation = Rot.Euler(p.HandL); HandL.localPosition = l.Hand + p.HandLOffset; }
        if (HandR != null) { HandR.localRotation = Rot.Euler(p.HandR); HandR.localPosition = l.Hand + p.HandROffset; }
        if (LegL != null) LegL.localRotation = Rot.Euler(p.LegL);
        if (LegR != null) LegR.localRotation = Rot.Euler(p.LegR);
    }
}

/// <summary>Small allocation-free helpers shared by the posers.</summary>
internal static class PoseMath
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>Moves a blend weight toward 1 (on) or 0 (off) at the given times for a full swing.</summary>
    public static float Approach(float w, bool on, float dt, float timeIn, float timeOut)
    {
        if (on) return w + dt / timeIn >= 1f ? 1f : w + dt / timeIn;
        return w - dt / timeOut <= 0f ? 0f : w - dt / timeOut;
    }

    /// <summary>Smooth 0..1 ease of a linear weight.</summary>
    public static float Smooth(float t)
    {
        t = GameMath.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    public static float Frac(float v) => v - MathF.Floor(v);

    public static bool Bool(Animator a, string name) => a.HasParameter(name) && a.GetBool(name);

    public static float Float(Animator a, string name) => a.HasParameter(name) ? a.GetFloat(name) : 0f;

    /// <summary>A per-figure phase offset in 0..1 from the object's id, so crowds do not move in step.</summary>
    public static float PhaseOffset(GameObject o) => Frac(o.Id * 0.6180339f);
}
