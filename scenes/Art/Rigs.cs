using System.Numerics;
using Zombi.Engine;

namespace Zombi.Scenes.Art;

/// <summary>The bones of a built figure.</summary>
public record FigureRig(GameObject Root, GameObject Hips, GameObject Torso, GameObject Head,
    GameObject ArmL, GameObject ArmR, GameObject HandL, GameObject HandR, GameObject LegL, GameObject LegR);

/// <summary>
/// The survivor's bones. Weapons hang on <see cref="WeaponMount"/> (a child of the right hand whose +z the
/// poser keeps along the character's forward while a weapon is aimed); the melee hitboxes hang on the hands.
/// </summary>
public sealed record CharacterRig(GameObject Root, GameObject Hips, GameObject Torso, GameObject Head,
    GameObject ArmL, GameObject ArmR, GameObject HandL, GameObject HandR, GameObject LegL, GameObject LegR,
    GameObject BootL, GameObject BootR, GameObject WeaponMount)
    : FigureRig(Root, Hips, Torso, Head, ArmL, ArmR, HandL, HandR, LegL, LegR);

/// <summary>A zombie's bones; the hand hitboxes hang on the hands.</summary>
public sealed record ZombieRig(int Kind, GameObject Root, GameObject Hips, GameObject Torso, GameObject Head,
    GameObject ArmL, GameObject ArmR, GameObject HandL, GameObject HandR, GameObject LegL, GameObject LegR)
    : FigureRig(Root, Hips, Torso, Head, ArmL, ArmR, HandL, HandR, LegL, LegR);

/// <summary>
/// Builds figures as child objects of a root: hips under the root, torso and legs under the hips, head and
/// arms under the torso, hands under the arms, each bone with its <see cref="MeshRenderer"/>, and a
/// <see cref="BlobShadow"/> on the root (a zombie's hands are drawn by its arms). Works on templates and on
/// live roots alike.
/// </summary>
public static class Rigs
{
    /// <summary>The name of the object under the right hand that carries the weapons.</summary>
    public const string WeaponMountName = "gripR";

    public static CharacterRig BuildCharacter(GameObject root)
    {
        var l = RigLayout.Character;
        var hips = Bone(root, "hips", l.Hips, Models.CharacterHips());
        var torso = Bone(hips, "torso", l.Torso, Models.CharacterTorso());
        var head = Bone(torso, "head", l.Head, Models.CharacterHead());
        var armL = Bone(torso, "armL", l.ArmL, Models.CharacterArm());
        var armR = Bone(torso, "armR", l.ArmR, Models.CharacterArm());
        var handL = Bone(armL, "handL", l.Hand, Models.CharacterHand());
        var handR = Bone(armR, "handR", l.Hand, Models.CharacterHand());
        var legL = Bone(hips, "legL", l.LegL, Models.CharacterLeg());
        var legR = Bone(hips, "legR", l.LegR, Models.CharacterLeg());
        var bootL = Bone(legL, "bootL", new(0, -0.8f, 0), Models.CharacterBoot());
        var bootR = Bone(legR, "bootR", new(0, -0.8f, 0), Models.CharacterBoot());
        var mount = Node(handR, WeaponMountName, new(0, -0.06f, 0.01f));
        // With the arm hanging the weapon points down along the leg; the poser lifts it.
        mount.transform.localRotation = Rot.Euler(90, 0, 0);
        Shadow(root, l.ShadowRadius);
        return new CharacterRig(root, hips, torso, head, armL, armR, handL, handR, legL, legR, bootL, bootR, mount);
    }

    /// <summary>Builds zombie kind 1 (broad) or 2 (lean, tall, hunched); any other kind builds kind 1.</summary>
    public static ZombieRig BuildZombie(GameObject root, int kind)
    {
        kind = kind == 2 ? 2 : 1;
        var l = RigLayout.Zombie(kind);
        var hips = Bone(root, "hips", l.Hips, Models.ZombieHips(kind));
        var torso = Bone(hips, "torso", l.Torso, Models.ZombieTorso(kind));
        var head = Bone(torso, "head", l.Head, Models.ZombieHead(kind));
        var armL = Bone(torso, "armL", l.ArmL, Models.ZombieArm(kind));
        var armR = Bone(torso, "armR", l.ArmR, Models.ZombieArm(kind));
        // The arm's model draws the hand; the hand bones carry the hitboxes.
        var handL = Node(armL, "handL", l.Hand);
        var handR = Node(armR, "handR", l.Hand);
        var legL = Bone(hips, "legL", l.LegL, Models.ZombieLeg(kind));
        var legR = Bone(hips, "legR", l.LegR, Models.ZombieLeg(kind));
        Shadow(root, l.ShadowRadius);
        return new ZombieRig(kind, root, hips, torso, head, armL, armR, handL, handR, legL, legR);
    }

    private static GameObject Bone(GameObject parent, string name, Vector3 localPosition, ModelData model)
    {
        var o = Node(parent, name, localPosition);
        var r = o.AddComponent<MeshRenderer>();
        r.model = model;
        return o;
    }

    private static GameObject Node(GameObject parent, string name, Vector3 localPosition)
    {
        // A live parent registers its new child with the world; a template's child stays a template.
        if (parent.Host != null) return parent.CreateChild(name, localPosition);
        var o = new GameObject(name);
        o.transform.localPosition = localPosition;
        o.SetParent(parent);
        return o;
    }

    private static void Shadow(GameObject root, float radius)
    {
        var s = root.GetComponent<BlobShadow>() ?? root.AddComponent<BlobShadow>();
        s.radius = radius;
    }
}
