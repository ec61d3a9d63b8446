using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Art;
using Zombi.Scenes.Level;

namespace Zombi.Scenes;

/// <summary>The bones of a figure that the scene hangs things on.</summary>
public sealed record FigureBones(GameObject Root, GameObject Head, GameObject HandL, GameObject HandR, GameObject? WeaponMount);

/// <summary>
/// What the scenes look and sound like: the one link between the scene builders and the procedural art
/// in <c>Art/</c>. Scene code asks here for a model, a rig or a clip by its use.
/// </summary>
public static class Look
{
    /// <summary>The models that draw one block of the level, each with its offset from the block's foot point.</summary>
    public static IEnumerable<(ModelData Model, Vector3 Offset)> Block(Block b)
    {
        switch (b.Kind)
        {
            case "building":
                yield return (Models.Building(b.Size.X, b.Size.Z, b.Size.Y, b.Style), Vector3.Zero);
                yield return (Models.BuildingLitWindows(b.Size.X, b.Size.Z, b.Size.Y, b.Style), Vector3.Zero);
                break;
            case "wall":
                yield return (Wall(b.Size), Vector3.Zero);
                break;
            case "car":
                yield return (Models.Car(b.Style), Vector3.Zero);
                break;
            case "barricade":
                float length = MathF.Max(b.Size.X, b.Size.Z);
                var model = (b.Style % 3) switch { 0 => Models.Sandbags(length), 1 => Models.ConcreteBarrier(length), _ => Models.WoodenBarricade(length) };
                yield return (model, Vector3.Zero);
                break;
            case "crates":
                yield return (Models.Crate(0.9f), new Vector3(-0.35f, 0, 0));
                yield return (Models.Crate(0.7f), new Vector3(0.45f, 0, 0.2f));
                break;
            default:
                yield return (Models.Crate(b.Size.X), Vector3.Zero);
                break;
        }
    }

    /// <summary>The outer wall: concrete with a darker cap.</summary>
    private static ModelData Wall(Vector3 size) => Models.Cached(Models.Key("wall", size.X, size.Y, size.Z), _ => new ModelData("wall")
        .Box(new Vector3(0, size.Y / 2, 0), size, Palette.ConcreteDark)
        .Box(new Vector3(0, size.Y + 0.1f, 0), size with { Y = 0.2f }, Palette.Concrete));

    /// <summary>A raised pavement under a 20 m block, with kerbs.</summary>
    public static ModelData BlockPavement(float size) => Models.Cached(Models.Key("pavement", size), _ => new ModelData("pavement")
        .Box(new Vector3(0, 0.07f, 0), new Vector3(size, 0.14f, size), Palette.Sidewalk)
        .Box(new Vector3(0, 0.075f, size / 2 - 0.1f), new Vector3(size, 0.15f, 0.2f), Palette.Kerb)
        .Box(new Vector3(0, 0.075f, -size / 2 + 0.1f), new Vector3(size, 0.15f, 0.2f), Palette.Kerb)
        .Box(new Vector3(size / 2 - 0.1f, 0.075f, 0), new Vector3(0.2f, 0.15f, size), Palette.Kerb)
        .Box(new Vector3(-size / 2 + 0.1f, 0.075f, 0), new Vector3(0.2f, 0.15f, size), Palette.Kerb));

    /// <summary>The paved square in the middle of the town.</summary>
    public static ModelData Square(float half) => Models.Cached(Models.Key("square", half), _ =>
    {
        var m = new ModelData("square").Box(new Vector3(0, 0.01f, 0), new Vector3(2 * half, 0.02f, 2 * half), Palette.Concrete.Scale(0.62f));
        for (float x = -half + 2; x < half - 1; x += 4)
            m.Box(new Vector3(x, 0.022f, 0), new Vector3(0.06f, 0.004f, 2 * half), Palette.ConcreteDark.Scale(0.7f));
        for (float z = -half + 2; z < half - 1; z += 4)
            m.Box(new Vector3(0, 0.022f, z), new Vector3(2 * half, 0.004f, 0.06f), Palette.ConcreteDark.Scale(0.7f));
        return m;
    });

    /// <summary>Litter, puddles, cracks and a paved medallion on the open part of the square.</summary>
    public static ModelData PlazaDressing() => Models.PlazaDressing(Level.TownLayout.SquareHalf,
        Level.TownLayout.Props.Where(p => p.Kind == "tree").Select(p => new System.Numerics.Vector2(p.At.X, p.At.Z)).ToList());

    public static ModelData GroundTile(float size, int variant) => Models.GroundTile(size, variant);
    public static ModelData RoadMarking(float length) => Models.RoadMarking(length, yellow: true);
    public static ModelData Crossing(float width) => Models.Crossing(width);
    public static ModelData DeadTree(int variant) => Models.DeadTree(4.5f, variant);
    public static ModelData TrashBin() => Models.TrashBin();
    public static ModelData Dumpster() => Models.Dumpster();
    public static ModelData BloodStain(int variant) => Models.BloodStain(variant);
    public static ModelData DirtPatch(float r) => Models.DirtPatch(r);

    public const float LampHeight = 5f;
    public static ModelData Lamp() => Models.StreetLampPole(LampHeight);
    public static ModelData LampHead() => Models.StreetLampHead(LampHeight);
    public static Vector3 LampLight => Models.StreetLampLightPosition(LampHeight);

    public static ModelData Tracer() => Models.BulletTracer();
    public static ModelData MuzzleFlash() => Models.MuzzleFlash();
    /// <summary>A wound on a body: the droplet model raised to chest height.</summary>
    public static ModelData BloodSplat() => Models.Cached("bloodsplat:chest", _ =>
    {
        var m = new ModelData("bloodsplat");
        foreach (var part in Models.BloodDroplet().Parts) m.Parts.Add(part with { Center = part.Center + new Vector3(0, 1.1f, 0) });
        return m;
    });
    public static ModelData HealthPickup() => Models.HealthPickup();
    public static ModelData AmmoPickup() => Models.AmmoPickup();
    public static ModelData PistolModel() => Models.Pistol();
    public static ModelData RifleModel() => Models.Rifle();
    public static Vector3 PistolMuzzle => Models.PistolMuzzle;
    public static Vector3 RifleMuzzle => Models.RifleMuzzle;
    public static ColorF BloodColour => Palette.Blood;

    /// <summary>The survivor's rig, posed by its animator.</summary>
    public static FigureBones Character(GameObject root, Animator animator)
    {
        Posers.SetUpCharacter(animator);
        var rig = Rigs.BuildCharacter(root);
        return new FigureBones(root, rig.Head, rig.HandL, rig.HandR, rig.WeaponMount);
    }

    /// <summary>A zombie's rig of the given kind (1 broad, 2 lean), posed by its animator.</summary>
    public static FigureBones Zombie(GameObject root, Animator animator, int kind)
    {
        Posers.SetUpZombie(animator, kind);
        var rig = Rigs.BuildZombie(root, kind);
        return new FigureBones(root, rig.Head, rig.HandL, rig.HandR, null);
    }

    /// <summary>A clip by its use: shots, reloads, hurt cries, screams, hits, ambience.</summary>
    public static AudioClip Clip(string name) => Sounds.Get(name);
}
