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

    /// <summary>
    /// What lies on the paved square of the given half side, all flat on its top (y = 0.02): a round paved
    /// medallion with a star at the centre, manhole covers, puddles, cracks, blown newspapers, and dead leaves
    /// under the trees at the square's corners (<paramref name="trees"/>, on the ground plane).
    /// </summary>
    public static ModelData PlazaDressing(float half, IReadOnlyList<Vector2> trees) =>
        Cached(Key("plaza", [half, .. trees.SelectMany(t => new[] { t.X, t.Y })]), k =>
    {
        var m = new ModelData(k);
        const float top = 0.02f;
        // The medallion: a dark ring, a lighter field and eight spokes around a dark hub.
        m.Disc(new(0, top + 0.004f, 0), 6.6f, P.ConcreteDark.Scale(0.8f));
        m.Disc(new(0, top + 0.006f, 0), 6.1f, P.Concrete.Scale(0.7f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var dir = new Vector3(MathF.Sin(a * Rot.Deg2Rad), 0, MathF.Cos(a * Rot.Deg2Rad));
            m.Box(dir * 3.6f + new Vector3(0, top + 0.009f, 0), new(0.1f, 0.004f, 4.4f), P.ConcreteDark.Scale(0.85f), Rot.Euler(0, a, 0));
        }
        m.Disc(new(0, top + 0.011f, 0), 1.3f, P.ConcreteDark.Scale(0.75f));
        m.Disc(new(0, top + 0.013f, 0), 0.5f, P.Concrete.Scale(0.8f));

        // Manhole covers with their bars.
        foreach (var at in new Vector2[] { new(-10.5f, -6), new(9, 11.5f), new(12, -13) })
        {
            m.Disc(new(at.X, top + 0.004f, at.Y), 0.45f, P.MetalDark);
            for (int b = -1; b <= 1; b++)
                m.Box(new(at.X + b * 0.18f, top + 0.007f, at.Y), new(0.05f, 0.004f, 0.62f - 0.2f * MathF.Abs(b)), P.Metal.Scale(0.8f));
        }

        // Puddles: a few overlapping dark pools each.
        for (int i = 0; i < 5; i++)
        {
            var c = new Vector3(-half + 4 + (2 * half - 8) * Hash01(i, 1, 41), top + 0.004f, -half + 4 + (2 * half - 8) * Hash01(i, 2, 41));
            if (new Vector2(c.X, c.Z).Length() < 8) c.X += MathF.CopySign(8, c.X);
            for (int j = 0; j < 3; j++)
            {
                var off = new Vector3(Hash01(i, j, 42) - 0.5f, 0.0005f * j, Hash01(i, j, 43) - 0.5f) * 1.6f;
                m.Disc(c + off, 0.4f + 0.6f * Hash01(i, j, 44), P.Puddle);
            }
        }

        // Cracks: short zigzags of dark lines.
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(-half + 3 + (2 * half - 6) * Hash01(i, 1, 51), top + 0.005f, -half + 3 + (2 * half - 6) * Hash01(i, 2, 51));
            float yaw = 360 * Hash01(i, 3, 51);
            for (int j = 0; j < 4; j++)
            {
                float len = 0.5f + 0.7f * Hash01(i, j, 52);
                var dir = new Vector3(MathF.Sin(yaw * Rot.Deg2Rad), 0, MathF.Cos(yaw * Rot.Deg2Rad));
                m.Box(at + dir * (len / 2), new(0.035f, 0.004f, len), P.AsphaltCrack, Rot.Euler(0, yaw, 0));
                at += dir * len;
                yaw += (j % 2 == 0 ? 1 : -1) * (25 + 30 * Hash01(i, j, 53));
            }
        }

        // Newspapers blown across the square.
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector3(-half + 1 + (2 * half - 2) * Hash01(i, 1, 61), top + 0.006f + 0.001f * (i % 3), -half + 1 + (2 * half - 2) * Hash01(i, 2, 61));
            var size = new Vector3(0.22f + 0.16f * Hash01(i, 3, 61), 0.004f, 0.18f + 0.14f * Hash01(i, 4, 61));
            m.Box(at, size, i % 3 == 0 ? P.PaperDark : P.Paper, Rot.Euler(0, 360 * Hash01(i, 5, 61), 0));
        }

        // Dead leaves under the trees.
        for (int t = 0; t < trees.Count; t++)
            for (int i = 0; i < 14; i++)
            {
                float a = MathF.Tau * Hash01(t, i, 71), r = 0.6f + 2.6f * Hash01(t, i, 72);
                var at = new Vector3(trees[t].X + MathF.Cos(a) * r, top + 0.006f, trees[t].Y + MathF.Sin(a) * r);
                m.Box(at, new(0.09f, 0.004f, 0.06f), i % 2 == 0 ? P.Leaf : P.LeafDark, Rot.Euler(0, 360 * Hash01(t, i, 73), 0));
            }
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
