/*
 * Builds props as lists of coloured primitives, each placed by a centre and full size in metres,
 * with y up and the ground at y = 0. A method hands Cached a key and a builder, which gets the key
 * back as k and returns the finished model. Anything that changes a shape has to be part of its
 * key, so a new parameter must be added there too. Scattered details come from Hash01 on the
 * variant and an index, not from a running random state. The lamp's pole, head and light position
 * are separate but measured down from the same height, so callers must pass all three the same
 * value.
 */
using System.Numerics;
using Zombi.Engine;
using P = Zombi.Scenes.Art.Palette;

namespace Zombi.Scenes.Art;

/// <summary>Street furniture and wrecks, each standing on y = 0 around its origin.</summary>
public static partial class Models
{
    /// <summary>A parked saloon car, 4.2 m long along z (front +z), in a faded paint.</summary>
    public static ModelData Car(int colourIndex) => Cached(Key("car", colourIndex), k =>
    {
        // Body, cabin and roof share this one paint, darkened to 0.9 and 0.8, so a single index
        // recolours the whole car and the roof still stands out from above.
        var paint = P.CarPaint(colourIndex);
        // Stacked parts overlap slightly to leave no gaps: the body spans y 0.305 to 0.855, the
        // cabin starts at 0.84 and the roof panel at 1.315, just under the cabin's top of 1.32.
        // Lights and trim must stick out of the body to be seen; a headlight ends at z = 2.13
        // against the body's 2.1. The bumpers reach z = ±2.18, so the model is 4.36 long overall.
        var m = new ModelData(k)
            .Box(new(0, 0.58f, 0), new(1.8f, 0.55f, 4.2f), paint)
            .Box(new(0, 1.08f, -0.25f), new(1.56f, 0.48f, 2.1f), paint.Scale(0.9f))
            .Box(new(0, 1.33f, -0.25f), new(1.5f, 0.03f, 1.9f), paint.Scale(0.8f))
            // Glass: windscreen, rear screen, side windows.
            .Box(new(0, 1.08f, 0.82f), new(1.46f, 0.44f, 0.05f), P.Glass, Rot.Euler(-30, 0, 0))
            .Box(new(0, 1.08f, -1.32f), new(1.46f, 0.42f, 0.05f), P.Glass, Rot.Euler(25, 0, 0))
            .Box(new(0.785f, 1.1f, -0.25f), new(0.02f, 0.34f, 1.8f), P.Glass)
            .Box(new(-0.785f, 1.1f, -0.25f), new(0.02f, 0.34f, 1.8f), P.Glass)
            // Bumpers and lights.
            .Box(new(0, 0.42f, 2.13f), new(1.82f, 0.18f, 0.1f), P.MetalDark)
            .Box(new(0, 0.42f, -2.13f), new(1.82f, 0.18f, 0.1f), P.MetalDark)
            .Box(new(0.62f, 0.66f, 2.11f), new(0.34f, 0.14f, 0.04f), P.Headlight)
            .Box(new(-0.62f, 0.66f, 2.11f), new(0.34f, 0.14f, 0.04f), P.Headlight)
            .Box(new(0.66f, 0.68f, -2.11f), new(0.3f, 0.12f, 0.04f), P.Taillight)
            .Box(new(-0.66f, 0.68f, -2.11f), new(0.3f, 0.12f, 0.04f), P.Taillight)
            // Rust and a dent on the bonnet.
            .Box(new(0.4f, 0.862f, 1.3f), new(0.5f, 0.01f, 0.6f), P.Rust)
            .Box(new(-0.91f, 0.5f, -1.2f), new(0.01f, 0.3f, 0.8f), P.Rust);
        foreach (var (x, z) in new[] { (0.82f, 1.35f), (-0.82f, 1.35f), (0.82f, -1.35f), (-0.82f, -1.35f) })
        {
            // The centre height equals the radius, so the tyre just touches y = 0; change both
            // together. It covers 0.69 to 0.95 in x and so shows 0.05 outside the body's side at
            // 0.9.
            m.CylinderX(new(x, 0.34f, z), 0.34f, 0.26f, P.Tyre);
            // The sign of x pushes the hub disc outward on either side. Its outer face lies at
            // 0.956, which is 0.006 beyond the tyre; without that offset the disc would be buried
            // inside it.
            m.CylinderX(new(x + MathF.Sign(x) * 0.131f, 0.34f, z), 0.18f, 0.01f, P.Metal);
        }
        return m;
    });

    /// <summary>A row of sandbags along x, two courses high.</summary>
    public static ModelData Sandbags(float length) => Cached(Key("sandbags", length), k =>
    {
        var m = new ModelData(k);
        const float bag = 0.6f;
        // Bags keep their size and the count is rounded, so the row only approximates the
        // requested length: 2 m gives 3 bags, about 1.84 m in all. A length of zero still gives
        // one bag.
        int n = Math.Max(1, (int)MathF.Round(length / bag));
        for (int row = 0; row < 2; row++)
        {
            // One bag fewer in the upper row makes it sit over the joints below. A single-bag row
            // keeps one on top, directly above the lower one.
            int count = row == 0 ? n : Math.Max(1, n - 1);
            // Centres the row on x = 0. With three bags below, the centres are -0.6, 0 and 0.6,
            // and the two above land at -0.3 and 0.3.
            float start = -(count - 1) * bag / 2;
            for (int i = 0; i < count; i++)
            {
                // Adding the row shifts the pattern of every third bag, so dark bags do not take
                // the same index in both rows: 0 and 3 below, 2 and 5 above.
                var c = (i + row) % 3 == 0 ? P.SandbagDark : P.Sandbag;
                // The ellipsoids are deliberately larger than their spacing: 0.04 longer than the
                // step along x, and 0.3 high against a row step of 0.24, so neighbours and rows
                // press into each other. The lowest point is y = -0.01, slightly sunk into the
                // ground.
                m.Ellipsoid(new(start + i * bag, 0.14f + row * 0.24f, row * 0.04f), new(bag + 0.04f, 0.3f, 0.42f), c);
            }
        }
        return m;
    });

    /// <summary>A concrete road barrier along x: a wide foot and a narrow top.</summary>
    public static ModelData ConcreteBarrier(float length = 2f) => Cached(Key("barrier", length), k => new ModelData(k)
        .Box(new(0, 0.2f, 0), new(length, 0.4f, 0.6f), P.Concrete)
        .Box(new(0, 0.6f, 0), new(length, 0.45f, 0.3f), P.Concrete)
        .Box(new(0, 0.84f, 0), new(length + 0.01f, 0.04f, 0.31f), P.ConcreteDark)
        .Box(new(length * 0.25f, 0.55f, 0.152f), new(0.3f, 0.2f, 0.01f), P.MarkingYellow.Scale(0.7f)));

    /// <summary>A barricade of crossed planks nailed to two posts, along x.</summary>
    public static ModelData WoodenBarricade(float length = 2.4f) => Cached(Key("planks", length), k => new ModelData(k)
        .Box(new(-length / 2 + 0.1f, 0.6f, 0), new(0.12f, 1.2f, 0.12f), P.WoodDark)
        .Box(new(length / 2 - 0.1f, 0.6f, 0), new(0.12f, 1.2f, 0.12f), P.WoodDark)
        .Box(new(0, 0.9f, 0.08f), new(length, 0.18f, 0.04f), P.Wood, Rot.Euler(0, 0, 3))
        .Box(new(0, 0.45f, 0.08f), new(length, 0.18f, 0.04f), P.Wood, Rot.Euler(0, 0, -2))
        .Box(new(0, 0.68f, 0.12f), new(length * 1.05f, 0.16f, 0.04f), P.Wood.Scale(0.85f), Rot.Euler(0, 0, 22))
        .Box(new(0, 0.68f, 0.16f), new(length * 1.05f, 0.16f, 0.04f), P.Wood.Scale(1.1f), Rot.Euler(0, 0, -22)));

    /// <summary>A street lamp's pole with its arm reaching toward +z; its glowing head is <see cref="StreetLampHead"/>.</summary>
    public static ModelData StreetLampPole(float height = 5f) => Cached(Key("lamppole", height), k => new ModelData(k)
        .Box(new(0, 0.15f, 0), new(0.3f, 0.3f, 0.3f), P.MetalDark)
        .Cylinder(new(0, height / 2, 0), 0.07f, height, P.Metal)
        .Box(new(0, height - 0.05f, 0.55f), new(0.08f, 0.08f, 1.2f), P.Metal)
        .Box(new(0, height - 0.12f, 1.1f), new(0.46f, 0.1f, 0.66f), P.MetalDark));

    /// <summary>The lamp's emissive glass under the pole's hood, in the pole's space.</summary>
    public static ModelData StreetLampHead(float height = 5f) => Cached(Key("lamphead", height), k => new ModelData(k) { Unlit = true }
        .Box(new(0, height - 0.2f, 1.1f), new(0.38f, 0.06f, 0.56f), P.LampGlow)
        .Box(new(0, height - 0.23f, 1.1f), new(0.22f, 0.02f, 0.34f), P.LampGlowCore));

    /// <summary>Where a lamp's point light belongs, in the pole's space.</summary>
    public static Vector3 StreetLampLightPosition(float height = 5f) => new(0, height - 0.35f, 1.1f);

    /// <summary>A round street bin with a lid.</summary>
    public static ModelData TrashBin() => Cached("trashbin", static k => new ModelData(k)
        .Cylinder(new(0, 0.45f, 0), 0.28f, 0.9f, P.BinGreen)
        .Cylinder(new(0, 0.93f, 0), 0.3f, 0.06f, P.MetalDark)
        .Cylinder(new(0, 0.7f, 0), 0.285f, 0.05f, P.BinGreen.Scale(0.7f))
        .Box(new(0.1f, 0.02f, 0.35f), new(0.25f, 0.04f, 0.18f), P.Dirt));

    /// <summary>A large wheeled dumpster, 1.8 m along x.</summary>
    public static ModelData Dumpster() => Cached("dumpster", static k => new ModelData(k)
        .Box(new(0, 0.7f, 0), new(1.8f, 1.1f, 1.1f), P.BinGreen.Scale(0.8f))
        .Box(new(0, 1.29f, -0.05f), new(1.85f, 0.06f, 1.2f), P.MetalDark, Rot.Euler(-6, 0, 0))
        .Box(new(0, 0.9f, 0.56f), new(1.7f, 0.06f, 0.03f), P.Rust)
        .Cylinder(new(0.75f, 0.1f, 0.4f), 0.08f, 0.2f, P.Tyre)
        .Cylinder(new(-0.75f, 0.1f, 0.4f), 0.08f, 0.2f, P.Tyre)
        .Cylinder(new(0.75f, 0.1f, -0.4f), 0.08f, 0.2f, P.Tyre)
        .Cylinder(new(-0.75f, 0.1f, -0.4f), 0.08f, 0.2f, P.Tyre));

    /// <summary>A wooden crate with darker edge boards; <paramref name="size"/> is its side.</summary>
    public static ModelData Crate(float size = 0.9f) => Cached(Key("crate", size), k =>
    {
        // Side, edge board thickness and half side; for 0.9 they are 0.9, 0.108 and 0.45. The
        // panel box is 2% smaller than the crate, leaving its faces 0.009 behind the boards.
        float s = size, e = size * 0.12f, h = size / 2;
        var m = new ModelData(k).Box(new(0, h, 0), new(s * 0.98f, s * 0.98f, s * 0.98f), P.Wood);
        // Heights of the bottom and top board rings, inset by half a board so their outer faces
        // are flush with y = 0 and y = s.
        foreach (var y in new[] { e / 2, s - e / 2 })
        {
            m.Box(new(0, y, h - e / 2), new(s, e, e), P.WoodDark)
             .Box(new(0, y, -h + e / 2), new(s, e, e), P.WoodDark)
             .Box(new(h - e / 2, y, 0), new(e, e, s), P.WoodDark)
             .Box(new(-h + e / 2, y, 0), new(e, e, s), P.WoodDark);
        }
        // Diagonal braces on the +z and +x faces only. Centred on the face plane and 0.02 thick,
        // they stand 0.01 proud of the crate's nominal size. Turned 45 degrees, a brace reaches
        // about 0.43 of the side from the centre, so it stays within the face.
        m.Box(new(0, h, h), new(s * 1.1f, e, 0.02f), P.WoodDark, Rot.Euler(0, 0, 45))
         .Box(new(h, h, 0), new(0.02f, e, s * 1.1f), P.WoodDark, Rot.Euler(45, 0, 0));
        return m;
    });

    /// <summary>A leafless tree: trunk and a few bare branches.</summary>
    public static ModelData DeadTree(float height = 4.5f, int variant = 0) => Cached(Key("deadtree", height, variant), k =>
    {
        // The cone alone would thin out too early, so a cylinder inside it keeps the trunk at
        // least 0.13 in radius up to 0.6 of the height. Only the heights scale; the radii are
        // fixed.
        var m = new ModelData(k)
            .Cone(new(0, height * 0.35f, 0), 0.2f, height * 0.7f, P.DeadTree)
            .Cylinder(new(0, height * 0.3f, 0), 0.13f, height * 0.6f, P.DeadTree);
        for (int i = 0; i < 5; i++)
        {
            // Height is not hashed, so trees of one variant keep the same branch headings at any
            // height.
            float yaw = 360f * Hash01(variant, i, 21);
            // Higher branches are shorter: at a height of 4.5 the first starts at 2.025 and is
            // 1.575 long, the last starts at 3.825 and is 0.855 long.
            float y = height * (0.45f + 0.1f * i);
            float len = height * (0.35f - 0.04f * i);
            // The vector is close to unit length (0.996), so len stays a true distance along it.
            // It climbs about 33 degrees, and the yaw only turns it around the trunk.
            var dir = Vector3.Transform(new Vector3(0, 0.55f, 0.83f), Rot.Euler(0, yaw, 0));
            // A box is placed by its centre, so moving half the length along dir puts the inner
            // end on the trunk's axis. The box is long in z, which LookRotation turns to point
            // along dir.
            m.Box(new Vector3(0, y, 0) + dir * (len / 2), new(0.07f, 0.07f, len), P.DeadTree.Scale(0.9f),
                Rot.LookRotation(dir));
        }
        return m;
    });

    /// <summary>The health pickup: a white medical box with red crosses on top and sides.</summary>
    public static ModelData HealthPickup() => Cached("pickup:health", static k => new ModelData(k)
        .Box(new(0, 0.18f, 0), new(0.5f, 0.32f, 0.38f), P.MedicWhite)
        .Box(new(0, 0.345f, 0), new(0.3f, 0.012f, 0.09f), P.MedicRed)
        .Box(new(0, 0.345f, 0), new(0.09f, 0.012f, 0.3f), P.MedicRed)
        .Box(new(0, 0.18f, 0.192f), new(0.2f, 0.06f, 0.01f), P.MedicRed)
        .Box(new(0, 0.18f, 0.192f), new(0.06f, 0.2f, 0.01f), P.MedicRed)
        .Box(new(0, 0.18f, -0.192f), new(0.2f, 0.06f, 0.01f), P.MedicRed)
        .Box(new(0, 0.18f, -0.192f), new(0.06f, 0.2f, 0.01f), P.MedicRed)
        .Box(new(0, 0.36f, 0), new(0.16f, 0.03f, 0.04f), P.MetalDark));

    /// <summary>The ammunition pickup: an olive box with brass rounds standing on its lid.</summary>
    public static ModelData AmmoPickup() => Cached("pickup:ammo", static k =>
    {
        var m = new ModelData(k)
            .Box(new(0, 0.14f, 0), new(0.52f, 0.26f, 0.34f), P.AmmoOlive)
            .Box(new(0, 0.275f, 0), new(0.54f, 0.03f, 0.36f), P.AmmoOliveDark)
            .Box(new(0, 0.14f, 0.172f), new(0.3f, 0.05f, 0.01f), P.MarkingYellow);
        for (int i = 0; i < 5; i++)
        {
            float x = -0.16f + i * 0.08f;
            // The case stands on the lid's top at 0.29 and ends at 0.37, where the tip begins.
            // Moving the lid means moving both heights. The five rounds run from x = -0.16 to
            // 0.16, centred on the box.
            m.Cylinder(new(x, 0.33f, 0.02f), 0.018f, 0.08f, P.Brass)
             .Cone(new(x, 0.385f, 0.02f), 0.018f, 0.03f, P.Copper);
        }
        return m;
    });
}
