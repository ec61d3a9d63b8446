/*
 * Defines the shared colours as hex values, two digits each for red, green and blue, converted
 * once when the type is initialised. Named fields serve fixed uses, while walls, lit windows and
 * car paint come from small private tables. Their accessors pass the caller's index through Wrap
 * and convert the chosen entry on each call, so the same index gives the same colour. Nothing here
 * changes after initialisation. Model factories copy a colour into the parts they build, and built
 * models stay cached.
 */
using Zombi.Engine;

namespace Zombi.Scenes.Art;

/// <summary>
/// The colours of the night town and its figures. Values are chosen to stay readable under the cold
/// moonlight and the fog: muted walls, dark asphalt, and a few warm or saturated accents (the survivor's
/// pack, lit windows, lamps, blood) that catch the eye from the camera's height.
/// </summary>
public static class Palette
{
    // The survivor.
    public static readonly ColorF Skin = ColorF.Hex(0xC89A78);
    /// <summary>
    /// Also the hair of both zombie kinds, near and far, so a change here reaches more than the
    /// survivor.
    /// </summary>
    public static readonly ColorF Hair = ColorF.Hex(0x3A2A1E);
    public static readonly ColorF Cap = ColorF.Hex(0x2F5D62);
    public static readonly ColorF Jacket = ColorF.Hex(0x4B5A3A);
    public static readonly ColorF JacketDark = ColorF.Hex(0x36422A);
    public static readonly ColorF Shirt = ColorF.Hex(0xB8B2A0);
    public static readonly ColorF Jeans = ColorF.Hex(0x2E3F5C);
    /// <summary>
    /// Kind 1's hips use this belt colour too.
    /// </summary>
    public static readonly ColorF Belt = ColorF.Hex(0x2A1E14);
    public static readonly ColorF Boot = ColorF.Hex(0x3B2B1D);
    public static readonly ColorF Glove = ColorF.Hex(0x2A2622);
    public static readonly ColorF Backpack = ColorF.Hex(0xE8731C);
    public static readonly ColorF BackpackStrap = ColorF.Hex(0x8C3E0C);
    public static readonly ColorF Reflector = ColorF.Hex(0xF2E36B);

    // Weapons.
    public static readonly ColorF Gunmetal = ColorF.Hex(0x2B2D31);
    public static readonly ColorF GunSteel = ColorF.Hex(0x5A5E66);
    public static readonly ColorF GunPolymer = ColorF.Hex(0x1E1F21);
    public static readonly ColorF RifleFurniture = ColorF.Hex(0x4A4538);

    // First zombie kind: bulky, grey-green, torn dark clothes.
    public static readonly ColorF ZombieSkin = ColorF.Hex(0x6F8A5A);
    /// <summary>
    /// Second skin tone of kind 1, used for brow, jaw, neck, hands and feet so that they stand out
    /// from the ZombieSkin boxes they touch.
    /// </summary>
    public static readonly ColorF ZombieSkinDark = ColorF.Hex(0x53683F);
    public static readonly ColorF ZombieShirt = ColorF.Hex(0x2E2A36);
    public static readonly ColorF ZombieTrousers = ColorF.Hex(0x2B241C);
    /// <summary>
    /// Used by both the near and far heads, so the eyes keep their colour when the versions swap.
    /// </summary>
    public static readonly ColorF ZombieEye = ColorF.Hex(0xFF2A14);
    /// <summary>
    /// The mouth of both zombie kinds, despite its place in the first kind's group.
    /// </summary>
    public static readonly ColorF ZombieMouth = ColorF.Hex(0x220808);

    // Second zombie kind: lean, pale, faded red rags.
    public static readonly ColorF PaleSkin = ColorF.Hex(0xC4CBB6);
    /// <summary>
    /// Does for kind 2 what ZombieSkinDark does for kind 1, and also draws the ribs, which would
    /// vanish against the chest in plain PaleSkin.
    /// </summary>
    public static readonly ColorF PaleSkinShadow = ColorF.Hex(0x9AA390);
    /// <summary>
    /// The far torso keeps this rag but not the RagsLight one, so this is the red seen on kind 2
    /// from a distance.
    /// </summary>
    public static readonly ColorF Rags = ColorF.Hex(0x6E2B2B);
    public static readonly ColorF RagsLight = ColorF.Hex(0x8E4A3E);
    public static readonly ColorF PaleTrousers = ColorF.Hex(0x5B5E63);
    public static readonly ColorF PaleEye = ColorF.Hex(0xFFB21E);

    // Blood.
    public static readonly ColorF Blood = ColorF.Hex(0x8A0A0A);
    /// <summary>
    /// Marks kind 1's chest and hips; the chest patch is the only blood any far zombie model keeps.
    /// </summary>
    public static readonly ColorF BloodDark = ColorF.Hex(0x4E0505);
    public static readonly ColorF BloodBright = ColorF.Hex(0xC0140E);

    // The town.
    public static readonly ColorF Asphalt = ColorF.Hex(0x2A2C30);
    public static readonly ColorF AsphaltPatch = ColorF.Hex(0x222427);
    public static readonly ColorF AsphaltCrack = ColorF.Hex(0x18191B);
    public static readonly ColorF Sidewalk = ColorF.Hex(0x5E5F5E);
    public static readonly ColorF Kerb = ColorF.Hex(0x7C7B76);
    public static readonly ColorF MarkingWhite = ColorF.Hex(0xC9C6B8);
    public static readonly ColorF MarkingYellow = ColorF.Hex(0xC9A23A);
    public static readonly ColorF Dirt = ColorF.Hex(0x3A3227);
    public static readonly ColorF Puddle = ColorF.Hex(0x2B2F37);
    public static readonly ColorF Paper = ColorF.Hex(0x9C988C);
    public static readonly ColorF PaperDark = ColorF.Hex(0x6F6B62);
    public static readonly ColorF Leaf = ColorF.Hex(0x4A3A22);
    public static readonly ColorF LeafDark = ColorF.Hex(0x33281A);
    public static readonly ColorF WindowDark = ColorF.Hex(0x12151C);
    public static readonly ColorF WindowFrame = ColorF.Hex(0x3C3A36);
    public static readonly ColorF Door = ColorF.Hex(0x2C2118);
    public static readonly ColorF Roof = ColorF.Hex(0x2F3033);
    public static readonly ColorF RoofEdge = ColorF.Hex(0x45464A);
    public static readonly ColorF Concrete = ColorF.Hex(0x7A7873);
    public static readonly ColorF ConcreteDark = ColorF.Hex(0x55534F);
    public static readonly ColorF Brick = ColorF.Hex(0x6B3F33);
    public static readonly ColorF Sandbag = ColorF.Hex(0x8A7B57);
    public static readonly ColorF SandbagDark = ColorF.Hex(0x6E6144);
    public static readonly ColorF Wood = ColorF.Hex(0x6B4E32);
    public static readonly ColorF WoodDark = ColorF.Hex(0x4A3522);
    public static readonly ColorF Metal = ColorF.Hex(0x5C6066);
    public static readonly ColorF MetalDark = ColorF.Hex(0x3A3D42);
    public static readonly ColorF Rust = ColorF.Hex(0x7A4426);
    public static readonly ColorF Tyre = ColorF.Hex(0x151515);
    public static readonly ColorF Glass = ColorF.Hex(0x1B2430);
    public static readonly ColorF Headlight = ColorF.Hex(0xD8D2B0);
    public static readonly ColorF Taillight = ColorF.Hex(0x8C1A14);
    public static readonly ColorF BinGreen = ColorF.Hex(0x2F4A33);
    public static readonly ColorF DeadTree = ColorF.Hex(0x4A4038);
    public static readonly ColorF LampGlow = ColorF.Hex(0xFFD58A);
    public static readonly ColorF LampGlowCore = ColorF.Hex(0xFFF1CF);

    // Pickups and effects.
    public static readonly ColorF MedicWhite = ColorF.Hex(0xECEDEA);
    public static readonly ColorF MedicRed = ColorF.Hex(0xD21E1E);
    public static readonly ColorF AmmoOlive = ColorF.Hex(0x556B2F);
    public static readonly ColorF AmmoOliveDark = ColorF.Hex(0x3F5022);
    public static readonly ColorF Brass = ColorF.Hex(0xD9A93A);
    public static readonly ColorF Copper = ColorF.Hex(0xB8693A);
    public static readonly ColorF TracerCore = ColorF.Hex(0xFFF6C8);
    public static readonly ColorF TracerGlow = ColorF.Hex(0xFFB040, 0.8f);
    public static readonly ColorF FlashCore = ColorF.Hex(0xFFF4B0);
    public static readonly ColorF FlashOuter = ColorF.Hex(0xFF9A2A, 0.85f);

    /// <summary>
    /// The table's length sets both WallCount and the wrapping, so adding or removing an entry
    /// recolours existing indexes: with eight entries index 8 gives the first colour, with nine it
    /// would give the new one. Reordering has a similar effect. The table must not be empty,
    /// because Wrap divides by its length.
    /// </summary>
    private static readonly uint[] WallHex = [0x7D7468, 0x6A7076, 0x8A7A62, 0x5F6A5C, 0x7A6258, 0x8C8A80, 0x5C5A66, 0x6E5E4C];
    /// <summary>
    /// Four entries, so index 5 wraps to 1 (0xFFB65A) and index -1 to 3 (0xF0A850).
    /// </summary>
    private static readonly uint[] LitHex = [0xFFC870, 0xFFB65A, 0xFFD998, 0xF0A850];
    /// <summary>
    /// Six entries, so index 7 wraps to 1 (0x2C4A6E) and index -1 to 5 (0x4A3350).
    /// </summary>
    private static readonly uint[] CarHex = [0x7A2620, 0x2C4A6E, 0xA8997A, 0x2F4F3A, 0x6B6E72, 0x4A3350];

    /// <summary>How many wall colours <see cref="Wall"/> cycles through.</summary>
    public static int WallCount => WallHex.Length;

    /// <summary>A muted wall colour; any index works (it wraps, negative ones too).</summary>
    public static ColorF Wall(int index) => ColorF.Hex(WallHex[Wrap(index, WallHex.Length)]);

    /// <summary>A warm lit-window colour; any index works.</summary>
    public static ColorF LitWindow(int index) => ColorF.Hex(LitHex[Wrap(index, LitHex.Length)]);

    /// <summary>A faded car paint; any index works.</summary>
    public static ColorF CarPaint(int index) => ColorF.Hex(CarHex[Wrap(index, CarHex.Length)]);

    /// <summary>
    /// Maps any i into 0..n-1 for a positive n; zero would throw. The remainder in C# takes the
    /// sign of i, so one % is not enough: for i = -1 and n = 8 it gives -1, adding 8 gives 7, and 7
    /// is a valid index. The second % brings back values that were not negative: i = 3 becomes 11
    /// and then 3 again, and i = -8 becomes 0, then 8, then 0.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
