using System.Numerics;

namespace Zombi.Scenes.Level;

/// <summary>One box of the level: a building, wall, car or barricade, standing on the ground.</summary>
public readonly record struct Block(string Kind, Vector3 Center, Vector3 Size, float Yaw = 0, int Style = 0);

/// <summary>
/// The town: a 120×120 m grid of blocks and streets around an open central square, closed at its
/// edges by walls. The character starts in the square (nothing within 15 m); the spawn points sit in
/// the service lane between the outer wall and the outermost blocks, far outside the starting view.
/// </summary>
public static class TownLayout
{
    public const float Half = 60f;
    public const float SquareHalf = 17f;

    /// <summary>Centre lines of the streets (10 m wide), the same along x and z.</summary>
    public static readonly float[] Streets = [-30, 0, 30];

    /// <summary>Low corners of the 20 m blocks between the streets.</summary>
    public static readonly float[] BlockCorners = [-55, -25, 5, 35];

    /// <summary>Small props that dress the streets: dead trees at the square's corners, bins, dumpsters, stains.</summary>
    public static readonly (string Kind, Vector3 At, float Yaw)[] Props =
    [
        ("tree", new(-16, 0, -16), 10), ("tree", new(16, 0, -16), 80), ("tree", new(-16, 0, 16), 200), ("tree", new(16, 0, 16), 300),
        ("bin", new(-18, 0, 8), 0), ("bin", new(18.2f, 0, -9), 40), ("bin", new(7, 0, 18.5f), 15), ("bin", new(-33.5f, 0, 20), 0),
        ("dumpster", new(24, 0, -34), 90), ("dumpster", new(-34, 0, 42), 0), ("dumpster", new(44, 0, 24), 0),
        ("stain", new(3, 0.02f, 9), 0), ("stain", new(-11, 0.02f, -4), 60), ("stain", new(28, 0.02f, -3), 120),
        ("dirt", new(-9, 0.03f, 11), 0), ("dirt", new(12, 0.03f, -10), 45),
    ];

    private static List<Block>? _blocks;

    public static IReadOnlyList<Block> Blocks => _blocks ??= Build();

    /// <summary>Where the twelve spawn points stand.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(-57.5f, 0, 0), new(57.5f, 0, 0), new(0, 0, -57.5f), new(0, 0, 57.5f),
        new(-57.5f, 0, -30), new(57.5f, 0, 30), new(-30, 0, 57.5f), new(30, 0, -57.5f),
        new(-57.5f, 0, 30), new(57.5f, 0, -30), new(30, 0, 57.5f), new(-30, 0, -57.5f),
    ];

    /// <summary>
    /// The eight wander waypoints: the crossings where the main streets leave the square, and the square's
    /// corners, so that wandering zombies drift through the square now and then.
    /// </summary>
    public static readonly Vector3[] Waypoints =
    [
        new(-12, 0, -12), new(12, 0, -12), new(-12, 0, 12), new(12, 0, 12),
        new(0, 0, -30), new(0, 0, 30), new(-30, 0, 0), new(30, 0, 0),
    ];

    /// <summary>Street lamps along the streets and around the square.</summary>
    public static readonly Vector3[] Lamps =
    [
        new(-14, 0, -14), new(14, 0, -14), new(-14, 0, 14), new(14, 0, 14),
        new(-26, 0, -40), new(26, 0, 40), new(-40, 0, 26), new(40, 0, -26),
        new(6, 0, -44), new(-6, 0, 44), new(44, 0, 6), new(-44, 0, -6),
        new(-26, 0, 12), new(26, 0, -12), new(12, 0, 26), new(-12, 0, -26),
    ];

    private static List<Block> Build()
    {
        var b = new List<Block>();
        // Outer wall.
        Wall(b, new Vector3(-Half, 0, 0), new Vector3(1, 4, 2 * Half));
        Wall(b, new Vector3(Half, 0, 0), new Vector3(1, 4, 2 * Half));
        Wall(b, new Vector3(0, 0, -Half), new Vector3(2 * Half, 4, 1));
        Wall(b, new Vector3(0, 0, Half), new Vector3(2 * Half, 4, 1));

        // Blocks between the streets at -30, 0 and 30 (streets 10 m wide).
        int style = 0;
        foreach (float bx in BlockCorners)
        foreach (float bz in BlockCorners)
        {
            bool inner = MathF.Abs(bx + 10) <= 15 && MathF.Abs(bz + 10) <= 15;
            if (inner) InnerBlock(b, bx, bz, ref style);
            else OuterBlock(b, bx, bz, ref style);
        }

        // Cars and barricades on the streets.
        b.Add(new("car", new(-30, 0.7f, -12), new(2, 1.4f, 4.4f), 5, 0));
        b.Add(new("car", new(27.5f, 0.7f, 8), new(2, 1.4f, 4.4f), -8, 1));
        b.Add(new("car", new(3, 0.7f, -28), new(4.4f, 1.4f, 2), 80, 2));
        b.Add(new("car", new(-12, 0.7f, 31), new(4.4f, 1.4f, 2), 95, 3));
        b.Add(new("car", new(31, 0.7f, -40), new(2, 1.4f, 4.4f), 12, 1));
        b.Add(new("car", new(-43, 0.7f, 28.5f), new(4.4f, 1.4f, 2), 88, 0));
        b.Add(new("car", new(-2, 0.7f, 43), new(2, 1.4f, 4.4f), -20, 2));
        b.Add(new("barricade", new(-22, 0.6f, -2.5f), new(1, 1.2f, 4)));
        b.Add(new("barricade", new(22, 0.6f, 2.5f), new(1, 1.2f, 4)));
        b.Add(new("barricade", new(2.5f, 0.6f, 22), new(4, 1.2f, 1)));
        b.Add(new("barricade", new(-2.5f, 0.6f, -22), new(4, 1.2f, 1)));
        b.Add(new("barricade", new(30, 0.6f, 20), new(5, 1.2f, 1), 15));
        b.Add(new("barricade", new(-30, 0.6f, -20), new(5, 1.2f, 1), -15));
        b.Add(new("crates", new(20, 0.5f, -20), new(1.6f, 1, 1.6f)));
        b.Add(new("crates", new(-20, 0.5f, 20), new(1.6f, 1, 1.6f)));
        return b;
    }

    private static void Wall(List<Block> b, Vector3 center, Vector3 size) =>
        b.Add(new("wall", center + new Vector3(0, size.Y / 2, 0), size));

    private static void OuterBlock(List<Block> b, float x0, float z0, ref int style)
    {
        // Two or three buildings per 20 m block with an alley between them.
        float h1 = 5 + (style * 7 % 5), h2 = 6 + (style * 3 % 6);
        bool alongX = ((int)(x0 + z0) / 10 & 1) == 0;
        if (alongX)
        {
            b.Add(new("building", new(x0 + 5, h1 / 2, z0 + 10), new(9, h1, 18), 0, style++));
            b.Add(new("building", new(x0 + 15.5f, h2 / 2, z0 + 6), new(8, h2, 11), 0, style++));
            b.Add(new("building", new(x0 + 15.5f, 2.5f, z0 + 16), new(8, 5, 5), 0, style++));
        }
        else
        {
            b.Add(new("building", new(x0 + 10, h1 / 2, z0 + 5), new(18, h1, 9), 0, style++));
            b.Add(new("building", new(x0 + 6, h2 / 2, z0 + 15.5f), new(11, h2, 8), 0, style++));
            b.Add(new("building", new(x0 + 16, 2.5f, z0 + 15.5f), new(5, 5, 8), 0, style++));
        }
    }

    private static void InnerBlock(List<Block> b, float x0, float z0, ref int style)
    {
        // The four blocks around the square keep only their outer halves, so the square stays open.
        float sx = x0 < 0 ? -1 : 1, sz = z0 < 0 ? -1 : 1;
        float far = 25 - 0.5f, near = SquareHalf + 2;
        float cx = sx * (near + far) / 2, cz = sz * (near + far) / 2, w = far - near;
        b.Add(new("building", new(cx, 3.5f, sz * 15), new(w, 7, 8), 0, style++));
        b.Add(new("building", new(sx * 12.5f, 3, cz), new(10, 6, w), 0, style++));
        b.Add(new("building", new(cx, 4.5f, cz), new(w, 9, w), 0, style++));
    }
}
