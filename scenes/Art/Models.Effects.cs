using Zombi.Engine;
using P = Zombi.Scenes.Art.Palette;

namespace Zombi.Scenes.Art;

/// <summary>Short-lived effects: tracers, muzzle flashes and blood.</summary>
public static partial class Models
{
    /// <summary>A bullet's glowing streak, 0.9 m long, trailing behind the origin along -z (the bullet flies +z).</summary>
    public static ModelData BulletTracer() => Cached("fx:tracer", static k => new ModelData(k) { Unlit = true }
        .Box(new(0, 0, -0.45f), new(0.06f, 0.06f, 0.9f), P.TracerGlow)
        .Box(new(0, 0, -0.3f), new(0.025f, 0.025f, 0.6f), P.TracerCore)
        .Sphere(new(0, 0, 0), 0.03f, P.TracerCore));

    /// <summary>A star-shaped flash opening along +z from the muzzle.</summary>
    public static ModelData MuzzleFlash() => Cached("fx:flash", static k => new ModelData(k) { Unlit = true }
        .Part(PartShape.Cone, new(0, 0, 0.12f), new(0.14f, 0.24f, 0.14f), P.FlashOuter, Rot.Euler(-90, 0, 0))
        .Sphere(new(0, 0, 0.03f), 0.06f, P.FlashCore)
        .Box(new(0, 0, 0.08f), new(0.26f, 0.03f, 0.05f), P.FlashOuter)
        .Box(new(0, 0, 0.08f), new(0.03f, 0.26f, 0.05f), P.FlashOuter)
        .Box(new(0, 0, 0.08f), new(0.2f, 0.03f, 0.04f), P.FlashCore, Rot.Euler(0, 0, 45))
        .Box(new(0, 0, 0.08f), new(0.2f, 0.03f, 0.04f), P.FlashCore, Rot.Euler(0, 0, -45)));

    /// <summary>A splash of blood lying flat on the ground: a main pool and a few spatters.</summary>
    public static ModelData BloodStain(int variant = 0) => Cached(Key("fx:stain", variant), k =>
    {
        var m = new ModelData(k).Disc(new(0, 0.008f, 0), 0.32f, P.Blood).Disc(new(0.05f, 0.009f, -0.04f), 0.18f, P.BloodDark);
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90 + 60 * Hash01(variant, i, 31)) * Rot.Deg2Rad;
            float r = 0.38f + 0.2f * Hash01(variant, i, 32);
            m.Disc(new(MathF.Cos(a) * r, 0.008f, MathF.Sin(a) * r), 0.04f + 0.05f * Hash01(variant, i, 33), P.Blood);
        }
        return m;
    });

    /// <summary>One flying droplet of blood, 0.1 m across.</summary>
    public static ModelData BloodDroplet() => Cached("fx:droplet", static k => new ModelData(k)
        .Ellipsoid(new(0, 0, 0), new(0.08f, 0.1f, 0.08f), P.BloodBright));
}
