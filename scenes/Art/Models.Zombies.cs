/*
 * Builds the body-part models of both zombie kinds by chaining coloured primitives onto a new
 * ModelData. A public factory picks a branch by kind and asks the shared cache for that branch's
 * key; only a missing key runs the lambda. The near lambda then calls its private far counterpart,
 * which goes through the same cache under its own key, and links the result with WithFar. The arm
 * also copies in the hand's parts at the rig's wrist offset, so hands have no far version of their
 * own. Near and far shapes repeat their measurements by hand and must be edited together.
 */
using System.Numerics;
using Zombi.Engine;
using P = Zombi.Scenes.Art.Palette;

namespace Zombi.Scenes.Art;

/// <summary>
/// The two zombie kinds' bone models; kind 1 is broad and grey-green, kind 2 thin, tall and pale. Each has a
/// far version, a few boxes in the same colours, drawn beyond <see cref="SceneValues.ZombieDetailDistance"/>
/// from the camera, where a zombie is a few dozen pixels tall and a crowd of them would cost the most.
/// </summary>
public static partial class Models
{
    /// <summary>
    /// Any kind other than 2 falls to the kind 1 branch, as in RigLayout.Zombie and Posers.Zombie.
    /// The lambdas are static and cannot capture kind, so each branch writes its own number into
    /// the FarHips call; it must match the key's prefix, or one kind would turn into the other at a
    /// distance. Trim is set slightly proud of the body so that faces do not coincide and flicker:
    /// the kind 1 body ends at z = 0.15, the belt at 0.155, and the blood patch, centred at 0.152
    /// and 0.01 thick, at 0.157.
    /// </summary>
    public static ModelData ZombieHips(int kind) => kind == 2
        ? Cached("z2:hips", static k => new ModelData(k)
            .Box(new(0, -0.03f, 0), new(0.28f, 0.18f, 0.18f), P.PaleTrousers)
            .Box(new(0.06f, 0.05f, 0.02f), new(0.3f, 0.05f, 0.19f), P.Rags, Rot.Euler(0, 0, 8))
            .WithFar(FarHips(2), SceneValues.ZombieDetailDistance))
        : Cached("z1:hips", static k => new ModelData(k)
            .Box(new(0, -0.03f, 0), new(0.44f, 0.22f, 0.3f), P.ZombieTrousers)
            .Box(new(0, 0.07f, 0), new(0.45f, 0.05f, 0.31f), P.Belt)
            .Box(new(-0.1f, -0.1f, 0.152f), new(0.12f, 0.08f, 0.01f), P.BloodDark)
            .WithFar(FarHips(1), SceneValues.ZombieDetailDistance));

    /// <summary>
    /// Surface details are thin boxes sunk partly into the body, and their z decides which one
    /// shows. On kind 1 the chest ends at z = 0.165, the skin tears at 0.171 and the blood at
    /// 0.173, so blood covers the tear it overlaps. On kind 2 the ribs end at 0.107 and the rag,
    /// 0.215 deep, at 0.1075, so the rag hides the ribs where it crosses them. Changing a body's
    /// depth means moving these details too. The neck cylinder rises to the head joint: for kind 2
    /// it spans y 0.53 to 0.63, with the joint at 0.62.
    /// </summary>
    public static ModelData ZombieTorso(int kind) => kind == 2
        ? Cached("z2:torso", static k => new ModelData(k)
            .Box(new(0, 0.28f, 0), new(0.34f, 0.5f, 0.2f), P.PaleSkin)
            // Ribs showing through the skin, and rags hanging off one shoulder.
            .Box(new(0, 0.3f, 0.102f), new(0.24f, 0.025f, 0.01f), P.PaleSkinShadow)
            .Box(new(0, 0.24f, 0.102f), new(0.22f, 0.025f, 0.01f), P.PaleSkinShadow)
            .Box(new(0, 0.18f, 0.102f), new(0.2f, 0.025f, 0.01f), P.PaleSkinShadow)
            .Box(new(0.06f, 0.34f, 0), new(0.3f, 0.36f, 0.215f), P.Rags, Rot.Euler(0, 0, -18))
            .Box(new(-0.1f, 0.06f, 0), new(0.2f, 0.14f, 0.21f), P.RagsLight, Rot.Euler(0, 0, 10))
            .Box(new(0, 0.53f, 0), new(0.42f, 0.07f, 0.18f), P.PaleSkin)
            .Box(new(0.08f, 0.2f, -0.102f), new(0.14f, 0.16f, 0.01f), P.Blood)
            .Cylinder(new(0, 0.58f, 0.02f), 0.045f, 0.1f, P.PaleSkinShadow)
            .WithFar(FarTorso(2), SceneValues.ZombieDetailDistance))
        : Cached("z1:torso", static k => new ModelData(k)
            .Box(new(0, 0.25f, 0), new(0.54f, 0.46f, 0.33f), P.ZombieShirt)
            .Box(new(0, 0.46f, 0), new(0.64f, 0.13f, 0.34f), P.ZombieShirt)
            // Tears showing skin, blood, and a hanging rag.
            .Box(new(0.1f, 0.12f, 0.166f), new(0.2f, 0.15f, 0.01f), P.ZombieSkin)
            .Box(new(-0.14f, 0.33f, 0.166f), new(0.1f, 0.12f, 0.01f), P.ZombieSkinDark)
            .Box(new(0.12f, 0.36f, -0.166f), new(0.16f, 0.2f, 0.01f), P.ZombieSkin)
            .Box(new(-0.05f, 0.25f, 0.168f), new(0.18f, 0.1f, 0.01f), P.BloodDark)
            .Box(new(-0.2f, -0.01f, 0.12f), new(0.1f, 0.16f, 0.02f), P.ZombieShirt, Rot.Euler(8, 0, 14))
            .Cylinder(new(0, 0.55f, 0.02f), 0.09f, 0.1f, P.ZombieSkinDark)
            .WithFar(FarTorso(1), SceneValues.ZombieDetailDistance));

    /// <summary>Head with eyes in a bright colour, a gaping mouth and sparse hair.</summary>
    public static ModelData ZombieHead(int kind) => kind == 2
        ? Cached("z2:head", static k => new ModelData(k)
            .Ellipsoid(new(0, 0.15f, 0.01f), new(0.2f, 0.27f, 0.22f), P.PaleSkin)
            .Box(new(0, 0.04f, 0.07f), new(0.1f, 0.07f, 0.08f), P.PaleSkinShadow)
            .Box(new(0, 0.055f, 0.1f), new(0.06f, 0.05f, 0.02f), P.ZombieMouth)
            .Sphere(new(0.045f, 0.17f, 0.1f), 0.022f, P.PaleEye)
            .Sphere(new(-0.045f, 0.17f, 0.1f), 0.022f, P.PaleEye)
            .Ellipsoid(new(0.03f, 0.26f, -0.04f), new(0.12f, 0.06f, 0.12f), P.Hair)
            .WithFar(FarHead(2), SceneValues.ZombieDetailDistance))
        : Cached("z1:head", static k => new ModelData(k)
            .Sphere(new(0, 0.15f, 0), 0.145f, P.ZombieSkin)
            .Box(new(0, 0.2f, 0.115f), new(0.22f, 0.04f, 0.05f), P.ZombieSkinDark)
            .Sphere(new(0.055f, 0.16f, 0.125f), 0.028f, P.ZombieEye)
            .Sphere(new(-0.055f, 0.16f, 0.125f), 0.028f, P.ZombieEye)
            .Box(new(0, 0.05f, 0.08f), new(0.16f, 0.07f, 0.12f), P.ZombieSkinDark)
            .Box(new(0, 0.07f, 0.135f), new(0.1f, 0.05f, 0.02f), P.ZombieMouth)
            .Ellipsoid(new(-0.04f, 0.27f, -0.03f), new(0.16f, 0.06f, 0.16f), P.Hair)
            .WithFar(FarHead(1), SceneValues.ZombieDetailDistance));

    /// <summary>
    /// Arm with a torn sleeve on the upper part and bare skin below, the hand at the wrist: the hand bone
    /// only carries the hitbox, so a zombie is drawn with two instances fewer.
    /// </summary>
    public static ModelData ZombieArm(int kind) => kind == 2
        ? Cached("z2:arm", static k => new ModelData(k)
            .Sphere(new(0, -0.01f, 0), 0.055f, P.PaleSkin)
            .Box(new(0, -0.19f, 0), new(0.08f, 0.36f, 0.08f), P.PaleSkin)
            .Box(new(0, -0.54f, 0), new(0.07f, 0.36f, 0.07f), P.PaleSkinShadow)
            .Box(new(0, -0.1f, 0), new(0.09f, 0.14f, 0.09f), P.Rags)
            .Attach(ZombieHand(2), RigLayout.Zombie2.Hand)
            .WithFar(FarArm(2), SceneValues.ZombieDetailDistance))
        : Cached("z1:arm", static k => new ModelData(k)
            .Sphere(new(0, -0.02f, 0), 0.1f, P.ZombieShirt)
            .Box(new(0, -0.16f, 0), new(0.16f, 0.3f, 0.16f), P.ZombieShirt)
            .Box(new(0, -0.45f, 0), new(0.13f, 0.32f, 0.13f), P.ZombieSkin)
            .Box(new(0.066f, -0.4f, 0.02f), new(0.01f, 0.1f, 0.06f), P.Blood)
            .Attach(ZombieHand(1), RigLayout.Zombie1.Hand)
            .WithFar(FarArm(1), SceneValues.ZombieDetailDistance));

    /// <summary>A big clawed hand below the wrist (drawn as part of <see cref="ZombieArm"/>).</summary>
    public static ModelData ZombieHand(int kind) => kind == 2
        ? Cached("z2:hand", static k => new ModelData(k)
            .Box(new(0, -0.05f, 0), new(0.07f, 0.1f, 0.08f), P.PaleSkinShadow)
            .Box(new(0, -0.13f, 0.01f), new(0.06f, 0.07f, 0.07f), P.PaleSkin, Rot.Euler(-20, 0, 0)))
        : Cached("z1:hand", static k => new ModelData(k)
            .Box(new(0, -0.06f, 0), new(0.12f, 0.12f, 0.12f), P.ZombieSkinDark)
            .Box(new(0, -0.14f, 0.02f), new(0.11f, 0.06f, 0.09f), P.ZombieSkin, Rot.Euler(-25, 0, 0)));

    /// <summary>A leg in torn trousers with a bare foot, hip joint to sole.</summary>
    public static ModelData ZombieLeg(int kind) => kind == 2
        ? Cached("z2:leg", static k => new ModelData(k)
            .Box(new(0, -0.25f, 0), new(0.11f, 0.5f, 0.12f), P.PaleTrousers)
            .Box(new(0, -0.7f, 0), new(0.09f, 0.42f, 0.1f), P.PaleTrousers)
            .Box(new(0, -0.88f, 0), new(0.08f, 0.1f, 0.09f), P.PaleSkin)
            .Box(new(0, -0.98f, 0.05f), new(0.09f, 0.07f, 0.22f), P.PaleSkinShadow)
            .WithFar(FarLeg(2), SceneValues.ZombieDetailDistance))
        : Cached("z1:leg", static k => new ModelData(k)
            .Box(new(0, -0.22f, 0), new(0.2f, 0.44f, 0.21f), P.ZombieTrousers)
            .Box(new(0, -0.58f, 0), new(0.17f, 0.3f, 0.18f), P.ZombieTrousers)
            .Box(new(0, -0.77f, 0), new(0.14f, 0.1f, 0.15f), P.ZombieSkin)
            .Box(new(0, -0.84f, 0.05f), new(0.15f, 0.08f, 0.26f), P.ZombieSkinDark)
            .WithFar(FarLeg(1), SceneValues.ZombieDetailDistance));

    /// <summary>
    /// Keeps the main box at its near size and place, so the outline holds when the versions swap,
    /// and drops the thin trim. The separate ":far" key is essential: this call runs while the near
    /// model is still being built, so under the near key the far model would be stored first and
    /// the cache would return it at every distance.
    /// </summary>
    private static ModelData FarHips(int kind) => kind == 2
        ? Cached("z2:hips:far", static k => new ModelData(k)
            .Box(new(0, -0.03f, 0), new(0.28f, 0.18f, 0.18f), P.PaleTrousers))
        : Cached("z1:hips:far", static k => new ModelData(k)
            .Box(new(0, -0.03f, 0), new(0.44f, 0.22f, 0.3f), P.ZombieTrousers));

    /// <summary>
    /// Repeats the large boxes of ZombieTorso with the same numbers and leaves out ribs, tears,
    /// neck and the small rags. What stays carries the outline and the main colours: the tilted red
    /// rag on kind 2, the chest blood on kind 1. That patch still ends at z = 0.173, in front of
    /// the chest face at 0.165.
    /// </summary>
    private static ModelData FarTorso(int kind) => kind == 2
        ? Cached("z2:torso:far", static k => new ModelData(k)
            .Box(new(0, 0.28f, 0), new(0.34f, 0.5f, 0.2f), P.PaleSkin)
            .Box(new(0.06f, 0.34f, 0), new(0.3f, 0.36f, 0.215f), P.Rags, Rot.Euler(0, 0, -18))
            .Box(new(0, 0.53f, 0), new(0.42f, 0.07f, 0.18f), P.PaleSkin))
        : Cached("z1:torso:far", static k => new ModelData(k)
            .Box(new(0, 0.25f, 0), new(0.54f, 0.46f, 0.33f), P.ZombieShirt)
            .Box(new(0, 0.46f, 0), new(0.64f, 0.13f, 0.34f), P.ZombieShirt)
            .Box(new(-0.05f, 0.25f, 0.168f), new(0.18f, 0.1f, 0.01f), P.BloodDark));

    /// <summary>
    /// Boxes stand in for the rounded skulls and are cut a little smaller, because a box also fills
    /// the corners a sphere leaves empty: the kind 1 sphere is 0.29 across, its cube 0.26. The eyes
    /// move forward to match the flat face. For kind 2 the face lies at z = 0.01 + 0.1 = 0.11, so
    /// an eye box 0.01 thick left at the near z of 0.1 would end at 0.105, inside the head; at
    /// 0.113 it ends at 0.118 and stays visible.
    /// </summary>
    private static ModelData FarHead(int kind) => kind == 2
        ? Cached("z2:head:far", static k => new ModelData(k)
            .Box(new(0, 0.15f, 0.01f), new(0.18f, 0.25f, 0.2f), P.PaleSkin)
            .Box(new(0.045f, 0.17f, 0.113f), new(0.035f, 0.03f, 0.01f), P.PaleEye)
            .Box(new(-0.045f, 0.17f, 0.113f), new(0.035f, 0.03f, 0.01f), P.PaleEye)
            .Box(new(0.02f, 0.28f, -0.02f), new(0.16f, 0.03f, 0.16f), P.Hair))
        : Cached("z1:head:far", static k => new ModelData(k)
            .Box(new(0, 0.15f, 0), new(0.26f, 0.26f, 0.26f), P.ZombieSkin)
            .Box(new(0.055f, 0.16f, 0.133f), new(0.045f, 0.04f, 0.01f), P.ZombieEye)
            .Box(new(-0.055f, 0.16f, 0.133f), new(0.045f, 0.04f, 0.01f), P.ZombieEye)
            .Box(new(-0.02f, 0.285f, -0.02f), new(0.22f, 0.03f, 0.22f), P.Hair));

    /// <summary>
    /// The shoulder ball is dropped, so the upper box is made taller to reach the joint: for kind 2
    /// it spans y 0 to -0.38 instead of -0.01 to -0.37. One box replaces the two-part hand and is
    /// placed from the same RigLayout wrist that ZombieArm uses, so both versions follow a change
    /// of arm length there. For kind 2 its centre is -0.74 - 0.07 = -0.81, and with a height of
    /// 0.14 its top sits exactly at the wrist.
    /// </summary>
    private static ModelData FarArm(int kind) => kind == 2
        ? Cached("z2:arm:far", static k => new ModelData(k)
            .Box(new(0, -0.19f, 0), new(0.08f, 0.38f, 0.08f), P.PaleSkin)
            .Box(new(0, -0.54f, 0), new(0.07f, 0.36f, 0.07f), P.PaleSkinShadow)
            .Box(RigLayout.Zombie2.Hand + new Vector3(0, -0.07f, 0.005f), new(0.07f, 0.14f, 0.08f), P.PaleSkin))
        : Cached("z1:arm:far", static k => new ModelData(k)
            .Box(new(0, -0.15f, 0), new(0.16f, 0.32f, 0.16f), P.ZombieShirt)
            .Box(new(0, -0.45f, 0), new(0.13f, 0.32f, 0.13f), P.ZombieSkin)
            .Box(RigLayout.Zombie1.Hand + new Vector3(0, -0.08f, 0.01f), new(0.12f, 0.16f, 0.12f), P.ZombieSkinDark));

    /// <summary>
    /// The bare ankle box is left out, so the shin is stretched down to the foot to avoid a gap.
    /// For kind 1 the near shin ends at y = -0.73 and the far one at -0.62 - 0.19 = -0.81, just
    /// below the foot's top at -0.80. Thigh and foot keep their near numbers, so the sole stays at
    /// -0.88, the rig's leg length.
    /// </summary>
    private static ModelData FarLeg(int kind) => kind == 2
        ? Cached("z2:leg:far", static k => new ModelData(k)
            .Box(new(0, -0.25f, 0), new(0.11f, 0.5f, 0.12f), P.PaleTrousers)
            .Box(new(0, -0.72f, 0), new(0.09f, 0.46f, 0.1f), P.PaleTrousers)
            .Box(new(0, -0.98f, 0.05f), new(0.09f, 0.07f, 0.22f), P.PaleSkinShadow))
        : Cached("z1:leg:far", static k => new ModelData(k)
            .Box(new(0, -0.22f, 0), new(0.2f, 0.44f, 0.21f), P.ZombieTrousers)
            .Box(new(0, -0.62f, 0), new(0.17f, 0.38f, 0.18f), P.ZombieTrousers)
            .Box(new(0, -0.84f, 0.05f), new(0.15f, 0.08f, 0.26f), P.ZombieSkinDark));
}
