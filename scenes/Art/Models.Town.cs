using System.Numerics;
using Zombi.Engine;
using P = Zombi.Scenes.Art.Palette;

namespace Zombi.Scenes.Art;

/// <summary>Ground, streets and buildings. Ground pieces have their top at y = 0 or just above it.</summary>
public static partial class Models
{
    /// <summary>A square asphalt tile of the given side, top at y = 0, with a few patches and cracks.</summary>
    public static ModelData GroundTile(float size, int variant = 0) => Cached(Key("ground", size, variant), k =>
    {
        var m = new ModelData(k).Box(new(0, -0.05f, 0), new(size, 0.1f, size), P.Asphalt);
        for (int i = 0; i < 3; i++)
        {
            float px = (Hash01(variant, i, 1) - 0.5f) * size * 0.7f;
            float pz = (Hash01(variant, i, 2) - 0.5f) * size * 0.7f;
            float pw = size * (0.08f + 0.12f * Hash01(variant, i, 3));
            float pd = size * (0.06f + 0.1f * Hash01(variant, i, 4));
            m.Box(new(px, 0.002f, pz), new(pw, 0.004f, pd), i == 0 ? P.AsphaltCrack : P.AsphaltPatch,
                Rot.Euler(0, 90 * Hash01(variant, i, 5), 0));
        }
        return m;
    });

    /// <summary>A pavement strip along z, <paramref name="width"/> wide, 0.15 high, with a kerb on its +x edge.</summary>
    public static ModelData Sidewalk(float length, float width = 2f) => Cached(Key("sidewalk", length, width), k =>
    {
        var m = new ModelData(k)
            .Box(new(0, 0.07f, 0), new(width, 0.14f, length), P.Sidewalk)
            .Box(new(width / 2 - 0.1f, 0.075f, 0), new(0.2f, 0.15f, length), P.Kerb);
        // Slab joints every 1.5 m.
        for (float z = -length / 2 + 1.5f; z < length / 2 - 0.1f; z += 1.5f)
            m.Box(new(-0.1f, 0.142f, z), new(width - 0.3f, 0.004f, 0.03f), P.ConcreteDark);
        return m;
    });

    /// <summary>A dashed road line along z on the ground; <paramref name="yellow"/> for the centre line.</summary>
    public static ModelData RoadMarking(float length, bool yellow = false) => Cached(Key(yellow ? "marking:y" : "marking:w", length), k =>
    {
        var m = new ModelData(k);
        var c = yellow ? P.MarkingYellow : P.MarkingWhite;
        const float dash = 2f, gap = 2f;
        for (float z = -length / 2 + dash / 2; z <= length / 2 - dash / 2 + 1e-3f; z += dash + gap)
            m.Box(new(0, 0.006f, z), new(0.15f, 0.012f, dash), c);
        if (m.Parts.Count == 0) m.Box(new(0, 0.006f, 0), new(0.15f, 0.012f, length), c);
        return m;
    });

    /// <summary>A zebra crossing across a road of the given width (stripes along z, laid out along x).</summary>
    public static ModelData Crossing(float roadWidth) => Cached(Key("crossing", roadWidth), k =>
    {
        var m = new ModelData(k);
        for (float x = -roadWidth / 2 + 0.5f; x <= roadWidth / 2 - 0.4f; x += 0.9f)
            m.Box(new(x, 0.006f, 0), new(0.5f, 0.012f, 3f), P.MarkingWhite);
        return m;
    });

    /// <summary>A patch of bare earth, flat on the ground.</summary>
    public static ModelData DirtPatch(float radius) => Cached(Key("dirt", radius), k => new ModelData(k)
        .Disc(new(0, 0.004f, 0), radius, P.Dirt)
        .Disc(new(radius * 0.4f, 0.006f, -radius * 0.2f), radius * 0.45f, P.AsphaltPatch));

    /// <summary>
    /// A building <paramref name="w"/> wide (x), <paramref name="d"/> deep (z), <paramref name="h"/> high, standing on
    /// y = 0 around its origin, front door on +z. Walls in a muted colour, dark windows on every side and
    /// a parapet roof. The few lit windows are left out here and drawn by <see cref="BuildingLitWindows"/>,
    /// which takes the same arguments.
    /// </summary>
    public static ModelData Building(float w, float d, float h, int colourIndex) => Cached(Key("building", w, d, h, colourIndex), k =>
    {
        var wall = P.Wall(colourIndex);
        var m = new ModelData(k)
            .Box(new(0, h / 2, 0), new(w, h, d), wall)
            .Box(new(0, 0.3f, 0), new(w + 0.06f, 0.6f, d + 0.06f), wall.Scale(0.7f))
            .Box(new(0, h + 0.01f, 0), new(w - 0.1f, 0.02f, d - 0.1f), P.Roof);
        // Parapet around the roof, the part seen most from above.
        m.Box(new(0, h + 0.2f, d / 2 - 0.1f), new(w + 0.1f, 0.4f, 0.25f), P.RoofEdge)
         .Box(new(0, h + 0.2f, -d / 2 + 0.1f), new(w + 0.1f, 0.4f, 0.25f), P.RoofEdge)
         .Box(new(w / 2 - 0.1f, h + 0.2f, 0), new(0.25f, 0.4f, d - 0.1f), P.RoofEdge)
         .Box(new(-w / 2 + 0.1f, h + 0.2f, 0), new(0.25f, 0.4f, d - 0.1f), P.RoofEdge);
        if (w > 4 && d > 4)
        {
            float ax = (Hash01(colourIndex, (int)w, 7) - 0.5f) * (w - 3);
            float az = (Hash01(colourIndex, (int)d, 8) - 0.5f) * (d - 3);
            m.Box(new(ax, h + 0.35f, az), new(1.2f, 0.7f, 0.9f), P.Metal)
             .Box(new(ax, h + 0.72f, az), new(1.0f, 0.04f, 0.7f), P.MetalDark)
             .Box(new(-ax * 0.6f, h + 0.5f, -az * 0.7f + 0.3f), new(0.8f, 1.0f, 0.8f), P.ConcreteDark);
        }
        m.Box(new(0, 1.1f, d / 2 + 0.03f), new(1.1f, 2.2f, 0.06f), P.Door)
         .Box(new(0, 2.3f, d / 2 + 0.05f), new(1.4f, 0.12f, 0.1f), P.WindowFrame);
        ForEachWindow(w, d, h, colourIndex, (center, size, lit) =>
        {
            if (lit) return;
            m.Box(center, size, P.WindowDark);
        });
        return m;
    });

    /// <summary>The lit windows of <see cref="Building"/> with the same arguments: an unlit (emissive) model.</summary>
    public static ModelData BuildingLitWindows(float w, float d, float h, int colourIndex) => Cached(Key("building:lit", w, d, h, colourIndex), k =>
    {
        var m = new ModelData(k) { Unlit = true };
        int n = 0;
        ForEachWindow(w, d, h, colourIndex, (center, size, lit) =>
        {
            if (!lit) return;
            m.Box(center, size, P.LitWindow(colourIndex + n++));
        });
        // A building with no lit window gets an empty model; give it one dim window so every model draws something.
        if (m.Parts.Count == 0)
            m.Box(new(w / 4, Math.Min(h - 1f, 4.2f), d / 2 + 0.035f), new(0.9f, 1.2f, 0.07f), P.LitWindow(colourIndex).Scale(0.6f));
        return m;
    });

    private delegate void WindowVisitor(Vector3 center, Vector3 size, bool lit);

    /// <summary>The window grid of a building: floors every 3 m, columns every 2.2 m on all four sides.</summary>
    private static void ForEachWindow(float w, float d, float h, int colourIndex, WindowVisitor visit)
    {
        const float floor = 3f, spacing = 2.2f, ww = 1.0f, wh = 1.3f, depth = 0.07f;
        int floors = Math.Max(1, (int)(h / floor) + 1);
        int index = 0;
        for (int face = 0; face < 4; face++)
        {
            bool alongX = face < 2;
            float span = alongX ? w : d;
            float offset = (alongX ? d : w) / 2 + depth / 2 - 0.01f;
            float sign = face % 2 == 0 ? 1 : -1;
            int cols = Math.Max(1, (int)((span - 0.6f) / spacing));
            float start = -(cols - 1) * spacing / 2;
            for (int f = 0; f < floors; f++)
            {
                float y = 1.6f + f * floor;
                if (y + wh / 2 > h - 0.3f) break;
                for (int c = 0; c < cols; c++)
                {
                    float along = start + c * spacing;
                    // The front door takes the middle of the ground floor.
                    if (face == 0 && f == 0 && MathF.Abs(along) < 1.0f) { index++; continue; }
                    var center = alongX ? new Vector3(along, y, sign * offset) : new Vector3(sign * offset, y, along);
                    var size = alongX ? new Vector3(ww, wh, depth) : new Vector3(depth, wh, ww);
                    bool lit = Hash01(colourIndex * 31 + (int)(w * 10), (int)(d * 10) * 7 + (int)(h * 10), index) < 0.14f;
                    visit(center, size, lit);
                    index++;
                }
            }
        }
    }

    /// <summary>A ruined wall along x: stacked blocks with a jagged top and rubble at its foot.</summary>
    public static ModelData BrokenWall(float length, float height = 2.2f, int variant = 0) => Cached(Key("brokenwall", length, height, variant), k =>
    {
        var m = new ModelData(k);
        const float block = 0.8f;
        int n = Math.Max(1, (int)MathF.Round(length / block));
        float bw = length / n;
        for (int i = 0; i < n; i++)
        {
            float x = -length / 2 + bw * (i + 0.5f);
            float hh = height * (0.35f + 0.65f * Hash01(variant, i, 11));
            var c = Hash01(variant, i, 12) < 0.5f ? P.Brick : P.Brick.Scale(0.8f);
            m.Box(new(x, hh / 2, 0), new(bw + 0.01f, hh, 0.3f), c);
            if (Hash01(variant, i, 13) < 0.4f)
                m.Box(new(x + 0.2f, 0.12f, 0.35f + 0.2f * Hash01(variant, i, 14)), new(0.3f, 0.24f, 0.25f), P.ConcreteDark,
                    Rot.Euler(0, 60 * Hash01(variant, i, 15), 12));
        }
        return m;
    });

    /// <summary>A fence along x: posts every 2 m, two rails and a mesh panel.</summary>
    public static ModelData Fence(float length, float height = 1.6f) => Cached(Key("fence", length, height), k =>
    {
        var m = new ModelData(k);
        int posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
            m.Cylinder(new(-length / 2 + length * i / (posts - 1), height / 2, 0), 0.045f, height, P.MetalDark);
        m.Box(new(0, height - 0.05f, 0), new(length, 0.05f, 0.05f), P.Metal)
         .Box(new(0, 0.2f, 0), new(length, 0.05f, 0.05f), P.Metal)
         .Box(new(0, height / 2 + 0.05f, 0), new(length, height - 0.3f, 0.015f), P.MetalDark.WithAlpha(0.6f));
        return m;
    });
}
