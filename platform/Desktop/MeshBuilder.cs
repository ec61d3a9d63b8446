using System.Numerics;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Turns a procedural model's primitives into one flat-shaded mesh with per-vertex colours.
/// Triangles wind counter-clockwise seen from outside (the renderer flips culling while it mirrors x).
/// </summary>
internal static class MeshBuilder
{
    /// <summary>
    /// Sides of a round part by its radius in metres. Figures are a few dozen pixels tall on screen, so a
    /// head needs six sides and an eye four; large props keep ten.
    /// </summary>
    private static int RoundSides(float radius) => radius < 0.1f ? 6 : radius < 0.2f ? 8 : 10;

    /// <summary>Sides of a flat disc: a disc lies on the ground, where its outline shows at any size.</summary>
    private static int DiscSides(float radius) => radius < 0.2f ? 12 : radius < 1f ? 20 : radius < 3f ? 32 : 48;

    private static (int Sides, int Rings) SphereSteps(float radius) =>
        radius < 0.035f ? (4, 2) : radius < 0.12f ? (6, 3) : radius < 0.2f ? (6, 4) : (8, 5);

    /// <summary>
    /// A box thinner than this on one axis (a painted patch, a road marking) keeps only its two broad
    /// faces: its edges are narrower than a pixel from the game's camera.
    /// </summary>
    public const float ThinBox = 0.015f;

    /// <summary>
    /// The triangles of a model as (position, normal, colour) triples, in the model's space; with
    /// <paramref name="leaveOutHidden"/> false, also those that lie inside another opaque box of the model.
    /// </summary>
    public static List<(Vector3 P, Vector3 N, ColorF C)> Triangles(ModelData model, bool leaveOutHidden = true)
    {
        var tris = new List<(Vector3, Vector3, ColorF)>(model.Parts.Count * 36);
        var occluders = leaveOutHidden ? Occluders(model.Parts) : [];
        for (int i = 0; i < model.Parts.Count; i++) AddPart(tris, i, model.Parts, occluders);
        return tris;
    }

    /// <summary>An opaque box part that can hide faces, with what the inside test needs worked out once.</summary>
    private readonly record struct Occluder(int Index, Vector3 Center, Quaternion Inverse, Vector3 Inner, Vector3 Min, Vector3 Max);

    /// <summary>The opaque boxes of a model; each keeps its bounds along the model's axes, to pass over most faces at once.</summary>
    private static Occluder[] Occluders(List<ModelPart> parts)
    {
        var list = new List<Occluder>();
        for (int k = 0; k < parts.Count; k++)
        {
            var box = parts[k];
            if (box.Shape != PartShape.Box || box.Color.a < 1f) continue;
            var half = box.Size * 0.5f;
            var m = Matrix4x4.CreateFromQuaternion(box.Rotation);
            var extent = new Vector3(
                Math.Abs(m.M11) * half.X + Math.Abs(m.M21) * half.Y + Math.Abs(m.M31) * half.Z,
                Math.Abs(m.M12) * half.X + Math.Abs(m.M22) * half.Y + Math.Abs(m.M32) * half.Z,
                Math.Abs(m.M13) * half.X + Math.Abs(m.M23) * half.Y + Math.Abs(m.M33) * half.Z) + new Vector3(1e-3f);
            list.Add(new Occluder(k, box.Center, Quaternion.Conjugate(box.Rotation), half - new Vector3(InsideMargin), box.Center - extent, box.Center + extent));
        }
        return list.ToArray();
    }

    private const float InsideMargin = 1e-4f;

    /// <summary>A model's mesh on the CPU side: shared corners, 16-bit indices.</summary>
    public sealed record MeshArrays(Vector3[] Positions, Vector3[] Normals, Color[] Colors, ushort[] Indices);

    /// <summary>
    /// Builds the indexed arrays of a model. An unlit model never reads its normals, so its corners are shared by
    /// position and colour alone: a box is drawn from 8 corners instead of 24.
    /// </summary>
    public static MeshArrays Arrays(ModelData model) => Indexed(Triangles(model), model.Unlit);

    /// <summary>Builds and uploads the mesh of a model.</summary>
    public static Mesh Build(ModelData model) => Upload(Arrays(model));

    /// <summary>
    /// Shares the corners that agree in position, normal and colour (with <paramref name="ignoreNormals"/>, in
    /// position and colour: the first corner's normal stays), which roughly halves the vertices transformed per
    /// instance.
    /// </summary>
    public static MeshArrays Indexed(List<(Vector3 P, Vector3 N, ColorF C)> tris, bool ignoreNormals = false)
    {
        var verts = new List<(Vector3 P, Vector3 N, Color C)>();
        var index = new Dictionary<(Vector3, Vector3, Color), int>();
        var indices = new List<ushort>();
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            if (verts.Count > 65535 - 3) break;
            for (int k = 0; k < 3; k++)
            {
                var (p, n, c) = tris[i + k];
                var color = ToColor(c);
                var key = (p, ignoreNormals ? Vector3.Zero : n, color);
                if (!index.TryGetValue(key, out int at))
                {
                    at = verts.Count;
                    index[key] = at;
                    verts.Add((p, n, color));
                }
                indices.Add((ushort)at);
            }
        }
        if (indices.Count == 0)
        {
            // An empty model still gets a valid (degenerate) mesh so that it can be drawn without checks.
            verts.Add((Vector3.Zero, Vector3.UnitY, new Color(0, 0, 0, 0)));
            indices.AddRange([0, 0, 0]);
        }
        return new MeshArrays(verts.Select(x => x.P).ToArray(), verts.Select(x => x.N).ToArray(), verts.Select(x => x.C).ToArray(), indices.ToArray());
    }

    /// <summary>A disc of radius 1 facing up whose alpha falls from 1 at the centre to 0 at the rim.</summary>
    public static MeshArrays SoftDisc(int sides)
    {
        var pos = new Vector3[sides + 1];
        var nor = new Vector3[sides + 1];
        var col = new Color[sides + 1];
        var idx = new ushort[sides * 3];
        pos[0] = Vector3.Zero;
        col[0] = new Color(255, 255, 255, 255);
        for (int i = 0; i <= sides; i++) nor[i] = Vector3.UnitY;
        for (int i = 0; i < sides; i++)
        {
            float t = MathF.Tau * i / sides;
            pos[i + 1] = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            col[i + 1] = new Color(255, 255, 255, 0);
            idx[i * 3] = 0;
            idx[i * 3 + 1] = (ushort)(1 + (i + 1) % sides);
            idx[i * 3 + 2] = (ushort)(1 + i);
        }
        return new MeshArrays(pos, nor, col, idx);
    }

    public static Mesh Upload(MeshArrays a, bool dynamic = false)
    {
        var mesh = new Mesh(a.Positions.Length, a.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        a.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        a.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        a.Colors.CopyTo(mesh.ColorsAs<Color>());
        a.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    public static Color ToColor(ColorF c) => new(
        (byte)(GameMath.Clamp01(c.r) * 255f + 0.5f), (byte)(GameMath.Clamp01(c.g) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.b) * 255f + 0.5f), (byte)(GameMath.Clamp01(c.a) * 255f + 0.5f));

    /// <summary>Whether a point lies strictly inside an opaque box part (a face on its surface is not).</summary>
    private static bool InsideBox(in Occluder box, Vector3 p)
    {
        var local = Vector3.Transform(p - box.Center, box.Inverse);
        return Math.Abs(local.X) < box.Inner.X && Math.Abs(local.Y) < box.Inner.Y && Math.Abs(local.Z) < box.Inner.Z;
    }

    private static void AddPart(List<(Vector3, Vector3, ColorF)> tris, int index, List<ModelPart> all, Occluder[] occluders)
    {
        var part = all[index];
        var half = part.Size * 0.5f;
        Vector3 P(Vector3 unit) => part.Center + Vector3.Transform(unit * half, part.Rotation);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.Transform(n / Vector3.Max(half, new Vector3(1e-4f)), part.Rotation));
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var pa = P(a); var pb = P(b); var pc = P(c);
            var n = Vector3.Cross(pb - pa, pc - pa);
            if (n.LengthSquared() < 1e-14f || Hidden([pa, pb, pc])) return;
            n = Vector3.Normalize(n);
            tris.Add((pa, n, part.Color)); tris.Add((pb, n, part.Color)); tris.Add((pc, n, part.Color));
        }
        void SmoothTri(Vector3 a, Vector3 b, Vector3 c)
        {
            var pa = P(a); var pb = P(b); var pc = P(c);
            if (Vector3.Cross(pb - pa, pc - pa).LengthSquared() < 1e-14f || Hidden([pa, pb, pc])) return;
            tris.Add((pa, N(a), part.Color)); tris.Add((pb, N(b), part.Color)); tris.Add((pc, N(c), part.Color));
        }
        // A flat face or a triangle wholly inside another box of the model (a limb's joint, a patch's back, the
        // cap of a neck sunk into the chest, the half of a shoulder ball inside the sleeve) is never seen. Each is
        // convex, so its corners decide.
        bool Hidden(ReadOnlySpan<Vector3> corners)
        {
            Vector3 min = corners[0], max = corners[0];
            foreach (var p in corners) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            foreach (ref readonly var box in occluders.AsSpan())
            {
                if (box.Index == index) continue;
                if (min.X < box.Min.X || min.Y < box.Min.Y || min.Z < box.Min.Z || max.X > box.Max.X || max.Y > box.Max.Y || max.Z > box.Max.Z) continue;
                bool inside = true;
                foreach (var p in corners)
                    if (!InsideBox(box, p)) { inside = false; break; }
                if (inside) return true;
            }
            return false;
        }
        bool CapHidden(float y, int sides)
        {
            Span<Vector3> ring = stackalloc Vector3[sides];
            for (int i = 0; i < sides; i++) ring[i] = P(Ring(i, sides) + new Vector3(0, y, 0));
            return Hidden(ring);
        }
        switch (part.Shape)
        {
            case PartShape.Box:
                int thin = ThinAxis(part.Size);
                for (int axis = 0; axis < 3; axis++)
                {
                    if (thin >= 0 && axis != thin) continue;
                    for (int sgn = -1; sgn <= 1; sgn += 2)
                    {
                        var n = Axis(axis) * sgn;
                        var u = Axis((axis + 1) % 3);
                        var w = Axis((axis + 2) % 3);
                        if (sgn < 0) (u, w) = (w, u);
                        var a = n - u - w; var b = n + u - w; var c = n + u + w; var d = n - u + w;
                        if (Hidden([P(a), P(b), P(c), P(d)])) continue;
                        Tri(a, b, c); Tri(a, c, d);
                    }
                }
                break;
            case PartShape.Cylinder:
            case PartShape.Cone:
                bool cone = part.Shape == PartShape.Cone;
                int sides = RoundSides(Math.Max(half.X, half.Z));
                bool bottomHidden = CapHidden(-1, sides);
                bool topHidden = !cone && CapHidden(1, sides);
                for (int i = 0; i < sides; i++)
                {
                    var r0 = Ring(i, sides); var r1 = Ring(i + 1, sides);
                    var b0 = r0 - Vector3.UnitY; var b1 = r1 - Vector3.UnitY;
                    if (!bottomHidden) Tri(-Vector3.UnitY, b0, b1);
                    if (cone)
                    {
                        Tri(b0, Vector3.UnitY, b1);
                    }
                    else
                    {
                        var t0 = r0 + Vector3.UnitY; var t1 = r1 + Vector3.UnitY;
                        if (!topHidden) Tri(Vector3.UnitY, t1, t0);
                        Tri(b0, t1, b1); Tri(b0, t0, t1);
                    }
                }
                break;
            case PartShape.Sphere:
                var (sphereSides, rings) = SphereSteps(Math.Max(half.X, Math.Max(half.Y, half.Z)));
                for (int j = 0; j < rings; j++)
                {
                    float a0 = MathF.PI * j / rings - MathF.PI / 2, a1 = MathF.PI * (j + 1) / rings - MathF.PI / 2;
                    for (int i = 0; i < sphereSides; i++)
                    {
                        var p00 = Sph(a0, i, sphereSides); var p01 = Sph(a0, i + 1, sphereSides);
                        var p10 = Sph(a1, i, sphereSides); var p11 = Sph(a1, i + 1, sphereSides);
                        SmoothTri(p00, p11, p01);
                        SmoothTri(p00, p10, p11);
                    }
                }
                break;
            case PartShape.Disc:
                int discSides = DiscSides(Math.Max(half.X, half.Z));
                for (int i = 0; i < discSides; i++)
                {
                    float t0 = MathF.Tau * i / discSides, t1 = MathF.Tau * (i + 1) / discSides;
                    Tri(Vector3.Zero, new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1)), new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)));
                }
                break;
        }
    }

    /// <summary>The one axis along which a box is thin (see <see cref="ThinBox"/>), or -1.</summary>
    private static int ThinAxis(Vector3 size)
    {
        int axis = size.X < size.Y ? (size.X < size.Z ? 0 : 2) : (size.Y < size.Z ? 1 : 2);
        float smallest = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        float next = axis == 0 ? Math.Min(size.Y, size.Z) : axis == 1 ? Math.Min(size.X, size.Z) : Math.Min(size.X, size.Y);
        return smallest < ThinBox && next >= 2 * ThinBox ? axis : -1;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Vector3 Ring(int i, int sides)
    {
        float t = MathF.Tau * i / sides;
        return new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
    }

    private static Vector3 Sph(float lat, int i, int sides)
    {
        float t = MathF.Tau * i / sides;
        return new Vector3(MathF.Cos(lat) * MathF.Cos(t), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(t));
    }
}
