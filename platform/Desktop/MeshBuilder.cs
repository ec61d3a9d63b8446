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
    private const int RoundSides = 12;

    /// <summary>The triangles of a model as (position, normal, colour) triples, in the model's space.</summary>
    public static List<(Vector3 P, Vector3 N, ColorF C)> Triangles(ModelData model)
    {
        var tris = new List<(Vector3, Vector3, ColorF)>();
        foreach (var part in model.Parts) AddPart(tris, part);
        return tris;
    }

    /// <summary>Builds and uploads the mesh of a model.</summary>
    public static Mesh Build(ModelData model) => Upload(Triangles(model));

    public static Mesh Upload(List<(Vector3 P, Vector3 N, ColorF C)> tris)
    {
        int n = Math.Min(tris.Count, 65535 / 3 * 3);
        if (n == 0)
        {
            // An empty model still gets a valid (degenerate) mesh so that it can be drawn without checks.
            tris = [(Vector3.Zero, Vector3.UnitY, ColorF.Clear), (Vector3.Zero, Vector3.UnitY, ColorF.Clear), (Vector3.Zero, Vector3.UnitY, ColorF.Clear)];
            n = 3;
        }
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var nn = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        for (int i = 0; i < n; i++)
        {
            v[i] = tris[i].P;
            nn[i] = tris[i].N;
            c[i] = ToColor(tris[i].C);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public static Color ToColor(ColorF c) => new(
        (byte)(Num.Clamp01(c.r) * 255f + 0.5f), (byte)(Num.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Num.Clamp01(c.b) * 255f + 0.5f), (byte)(Num.Clamp01(c.a) * 255f + 0.5f));

    private static void AddPart(List<(Vector3, Vector3, ColorF)> tris, ModelPart part)
    {
        var half = part.Size * 0.5f;
        Vector3 P(Vector3 unit) => part.Center + Vector3.Transform(unit * half, part.Rotation);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.Transform(n / Vector3.Max(half, new Vector3(1e-4f)), part.Rotation));
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var pa = P(a); var pb = P(b); var pc = P(c);
            var n = Vector3.Cross(pb - pa, pc - pa);
            if (n.LengthSquared() < 1e-14f) return;
            n = Vector3.Normalize(n);
            tris.Add((pa, n, part.Color)); tris.Add((pb, n, part.Color)); tris.Add((pc, n, part.Color));
        }
        void SmoothTri(Vector3 a, Vector3 b, Vector3 c)
        {
            var pa = P(a); var pb = P(b); var pc = P(c);
            if (Vector3.Cross(pb - pa, pc - pa).LengthSquared() < 1e-14f) return;
            tris.Add((pa, N(a), part.Color)); tris.Add((pb, N(b), part.Color)); tris.Add((pc, N(c), part.Color));
        }
        switch (part.Shape)
        {
            case PartShape.Box:
                for (int axis = 0; axis < 3; axis++)
                    for (int sgn = -1; sgn <= 1; sgn += 2)
                    {
                        var n = Axis(axis) * sgn;
                        var u = Axis((axis + 1) % 3);
                        var w = Axis((axis + 2) % 3);
                        if (sgn < 0) (u, w) = (w, u);
                        var a = n - u - w; var b = n + u - w; var c = n + u + w; var d = n - u + w;
                        Tri(a, b, c); Tri(a, c, d);
                    }
                break;
            case PartShape.Cylinder:
            case PartShape.Cone:
                bool cone = part.Shape == PartShape.Cone;
                for (int i = 0; i < RoundSides; i++)
                {
                    var r0 = Ring(i); var r1 = Ring(i + 1);
                    var b0 = r0 - Vector3.UnitY; var b1 = r1 - Vector3.UnitY;
                    Tri(-Vector3.UnitY, b0, b1);
                    if (cone)
                    {
                        Tri(b0, Vector3.UnitY, b1);
                    }
                    else
                    {
                        var t0 = r0 + Vector3.UnitY; var t1 = r1 + Vector3.UnitY;
                        Tri(Vector3.UnitY, t1, t0);
                        Tri(b0, t1, b1); Tri(b0, t0, t1);
                    }
                }
                break;
            case PartShape.Sphere:
                const int rings = 6;
                for (int j = 0; j < rings; j++)
                {
                    float a0 = MathF.PI * j / rings - MathF.PI / 2, a1 = MathF.PI * (j + 1) / rings - MathF.PI / 2;
                    for (int i = 0; i < RoundSides; i++)
                    {
                        var p00 = Sph(a0, i); var p01 = Sph(a0, i + 1); var p10 = Sph(a1, i); var p11 = Sph(a1, i + 1);
                        SmoothTri(p00, p11, p01);
                        SmoothTri(p00, p10, p11);
                    }
                }
                break;
            case PartShape.Disc:
                for (int i = 0; i < RoundSides * 2; i++)
                {
                    float t0 = MathF.Tau * i / (RoundSides * 2), t1 = MathF.Tau * (i + 1) / (RoundSides * 2);
                    Tri(Vector3.Zero, new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1)), new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)));
                }
                break;
        }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Vector3 Ring(int i)
    {
        float t = MathF.Tau * i / RoundSides;
        return new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
    }

    private static Vector3 Sph(float lat, int i)
    {
        float t = MathF.Tau * i / RoundSides;
        return new Vector3(MathF.Cos(lat) * MathF.Cos(t), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(t));
    }
}
