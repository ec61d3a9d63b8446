using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Art;

namespace Zombi.Kodlar.Tests;

/// <summary>Live figures for the art tests: a rig on a root with an animator set up for its kind.</summary>
internal static class ArtFixtures
{
    public static (GameObject Root, CharacterRig Rig, Animator Animator) Character(TestWorld w, float yaw = 0)
    {
        CharacterRig? rig = null;
        Animator? anim = null;
        var root = w.Add("Character", Vector3.Zero, o =>
        {
            o.transform.rotation = Rot.Euler(0, yaw, 0);
            rig = Rigs.BuildCharacter(o);
            anim = Posers.SetUpCharacter(o.AddComponent<Animator>());
        });
        return (root, rig!, anim!);
    }

    public static (GameObject Root, ZombieRig Rig, Animator Animator) Zombie(TestWorld w, int kind, float yaw = 0, Vector3 at = default)
    {
        ZombieRig? rig = null;
        Animator? anim = null;
        var root = w.Add("zombie", at, o =>
        {
            o.transform.rotation = Rot.Euler(0, yaw, 0);
            rig = Rigs.BuildZombie(o, kind);
            anim = Posers.SetUpZombie(o.AddComponent<Animator>(), kind);
        });
        return (root, rig!, anim!);
    }

    /// <summary>How far a point lies in front of a reference point, along the root's forward on the ground.</summary>
    public static float Ahead(GameObject root, Vector3 point, Vector3 reference)
    {
        var f = root.transform.forward;
        f.Y = 0;
        f = Vector3.Normalize(f);
        return Vector3.Dot(point - reference, f);
    }

    /// <summary>The chest: the torso bone's pivot raised 0.3 m along the torso.</summary>
    public static Vector3 Chest(FigureRig rig) => rig.Torso.transform.position + rig.Torso.transform.up * 0.3f;

    public static Quaternion[] LocalRotations(FigureRig rig) =>
        [rig.Hips.transform.localRotation, rig.Torso.transform.localRotation, rig.Head.transform.localRotation,
         rig.ArmL.transform.localRotation, rig.ArmR.transform.localRotation, rig.HandL.transform.localRotation,
         rig.HandR.transform.localRotation, rig.LegL.transform.localRotation, rig.LegR.transform.localRotation];

    /// <summary>The swing of a bone away from its rest orientation, in degrees.</summary>
    public static float AngleFromRest(Transform t)
    {
        float d = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(t.localRotation), Quaternion.Identity)), 0f, 1f);
        return 2 * MathF.Acos(d) * Rot.Rad2Deg;
    }
}
