using System.Numerics;
using Zombi.Engine;
using P = Zombi.Scenes.Art.Palette;

namespace Zombi.Scenes.Art;

public static partial class Models
{
    /// <summary>Pelvis in jeans with a belt; its joint is the hips bone.</summary>
    public static ModelData CharacterHips() => Cached("char:hips", static k => new ModelData(k)
        .Box(new(0, -0.03f, 0), new(0.34f, 0.2f, 0.22f), P.Jeans)
        .Box(new(0, 0.07f, 0), new(0.35f, 0.05f, 0.23f), P.Belt)
        .Box(new(0, 0.07f, 0.116f), new(0.06f, 0.04f, 0.01f), P.GunSteel));

    /// <summary>
    /// Chest in a field jacket with broad shoulders, a light shirt showing at the front and a bright
    /// orange pack on the back, so the facing reads from above.
    /// </summary>
    public static ModelData CharacterTorso() => Cached("char:torso", static k => new ModelData(k)
        .Box(new(0, 0.04f, 0), new(0.36f, 0.1f, 0.23f), P.JacketDark)
        .Box(new(0, 0.26f, 0), new(0.42f, 0.4f, 0.25f), P.Jacket)
        .Box(new(0, 0.45f, 0), new(0.54f, 0.1f, 0.27f), P.JacketDark)
        .Box(new(0, 0.34f, 0.126f), new(0.12f, 0.22f, 0.01f), P.Shirt)
        .Box(new(0.12f, 0.2f, 0.128f), new(0.1f, 0.08f, 0.012f), P.JacketDark)
        .Box(new(-0.12f, 0.2f, 0.128f), new(0.1f, 0.08f, 0.012f), P.JacketDark)
        .Box(new(0, 0.51f, 0), new(0.2f, 0.06f, 0.18f), P.Jacket)
        // Pack: body, top flap, reflective strip and straps over the shoulders.
        .Box(new(0, 0.27f, -0.2f), new(0.32f, 0.38f, 0.15f), P.Backpack)
        .Box(new(0, 0.45f, -0.19f), new(0.3f, 0.05f, 0.16f), P.BackpackStrap)
        .Box(new(0, 0.2f, -0.278f), new(0.26f, 0.04f, 0.01f), P.Reflector)
        .Box(new(0.12f, 0.47f, -0.02f), new(0.05f, 0.03f, 0.3f), P.BackpackStrap)
        .Box(new(-0.12f, 0.47f, -0.02f), new(0.05f, 0.03f, 0.3f), P.BackpackStrap));

    /// <summary>Neck, head, hair and a peaked cap whose peak points forward.</summary>
    public static ModelData CharacterHead() => Cached("char:head", static k => new ModelData(k)
        .Cylinder(new(0, 0.04f, 0), 0.055f, 0.09f, P.Skin)
        .Sphere(new(0, 0.16f, 0.005f), 0.115f, P.Skin)
        .Ellipsoid(new(0, 0.17f, -0.03f), new(0.24f, 0.2f, 0.22f), P.Hair)
        .Cylinder(new(0, 0.245f, 0), 0.122f, 0.07f, P.Cap)
        .Box(new(0, 0.222f, 0.14f), new(0.19f, 0.022f, 0.12f), P.Cap)
        .Box(new(0, 0.14f, 0.11f), new(0.03f, 0.04f, 0.03f), P.Skin));

    /// <summary>Upper arm and forearm in one piece, hanging from the shoulder joint.</summary>
    public static ModelData CharacterArm() => Cached("char:arm", static k => new ModelData(k)
        .Sphere(new(0, -0.02f, 0), 0.075f, P.JacketDark)
        .Box(new(0, -0.16f, 0), new(0.12f, 0.3f, 0.12f), P.Jacket)
        .Box(new(0, -0.43f, 0), new(0.1f, 0.27f, 0.1f), P.Jacket)
        .Box(new(0, -0.555f, 0), new(0.105f, 0.04f, 0.105f), P.JacketDark));

    /// <summary>A gloved hand below the wrist joint.</summary>
    public static ModelData CharacterHand() => Cached("char:hand", static k => new ModelData(k)
        .Box(new(0, -0.05f, 0.005f), new(0.085f, 0.1f, 0.09f), P.Glove)
        .Box(new(0.045f, -0.035f, 0.03f), new(0.025f, 0.05f, 0.03f), P.Glove));

    /// <summary>A leg in jeans from the hip joint down to the top of the boot.</summary>
    public static ModelData CharacterLeg() => Cached("char:leg", static k => new ModelData(k)
        .Box(new(0, -0.2f, 0), new(0.15f, 0.4f, 0.16f), P.Jeans)
        .Box(new(0, -0.6f, 0), new(0.13f, 0.42f, 0.14f), P.Jeans)
        .Box(new(0, -0.44f, 0.072f), new(0.1f, 0.08f, 0.01f), P.JacketDark));

    /// <summary>A work boot whose joint is the ankle; the sole sits 0.11 below it, the toe points forward.</summary>
    public static ModelData CharacterBoot() => Cached("char:boot", static k => new ModelData(k)
        .Box(new(0, -0.05f, 0.03f), new(0.14f, 0.1f, 0.26f), P.Boot)
        .Box(new(0, -0.1f, 0.03f), new(0.15f, 0.02f, 0.27f), P.Belt));

    /// <summary>Where the pistol's bullets leave it, in the pistol model's space.</summary>
    public static Vector3 PistolMuzzle => new(0, 0.035f, 0.19f);

    /// <summary>Where the rifle's bullets leave it, in the rifle model's space.</summary>
    public static Vector3 RifleMuzzle => new(0, 0.045f, 0.66f);

    /// <summary>A compact pistol; the grip is at the origin (the hand), the barrel along +z.</summary>
    public static ModelData Pistol() => Cached("weapon:pistol", static k => new ModelData(k)
        .Box(new(0, -0.045f, -0.01f), new(0.032f, 0.1f, 0.05f), P.GunPolymer, Rot.Euler(-12, 0, 0))
        .Box(new(0, 0.035f, 0.07f), new(0.036f, 0.045f, 0.22f), P.Gunmetal)
        .Box(new(0, 0.01f, 0.06f), new(0.03f, 0.025f, 0.16f), P.GunPolymer)
        .Box(new(0, -0.01f, 0.04f), new(0.01f, 0.03f, 0.05f), P.GunSteel)
        .CylinderZ(new(0, 0.035f, 0.185f), 0.008f, 0.012f, P.GunSteel));

    /// <summary>An assault rifle; the pistol grip is at the origin, stock behind, barrel along +z.</summary>
    public static ModelData Rifle() => Cached("weapon:rifle", static k => new ModelData(k)
        .Box(new(0, 0.03f, 0.08f), new(0.055f, 0.08f, 0.34f), P.Gunmetal)
        .Box(new(0, -0.05f, -0.01f), new(0.035f, 0.1f, 0.045f), P.GunPolymer, Rot.Euler(-15, 0, 0))
        .Box(new(0, -0.08f, 0.14f), new(0.035f, 0.14f, 0.07f), P.GunPolymer, Rot.Euler(12, 0, 0))
        .Box(new(0, 0.015f, -0.22f), new(0.045f, 0.1f, 0.26f), P.RifleFurniture)
        .Box(new(0, 0.04f, 0.34f), new(0.06f, 0.065f, 0.2f), P.RifleFurniture)
        .Box(new(0, 0.085f, 0.1f), new(0.03f, 0.025f, 0.12f), P.GunSteel)
        .CylinderZ(new(0, 0.045f, 0.55f), 0.012f, 0.22f, P.GunSteel)
        .CylinderZ(new(0, 0.045f, 0.65f), 0.018f, 0.03f, P.Gunmetal));
}
