using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Art;

namespace Zombi.Desktop.Tests;

/// <summary>
/// What the game's models look like after the mesh builder has left out what it judges unseen: each model is
/// looked at along many directions (the game camera's slant from every side, straight down, level, and from
/// below, as a corpse on its back shows its soles) by casting a grid of rays at its front faces, and every ray
/// must meet the same colour as in the model built with every triangle.
/// </summary>
public sealed class MeshViewTests
{
    private const int Grid = 28;

    public static TheoryData<string> ModelNames => new(Figures.Keys);

    private static readonly Dictionary<string, Func<ModelData>> Figures = new()
    {
        ["zombie 1 head"] = () => Models.ZombieHead(1),
        ["zombie 2 head"] = () => Models.ZombieHead(2),
        ["zombie 1 torso"] = () => Models.ZombieTorso(1),
        ["zombie 2 torso"] = () => Models.ZombieTorso(2),
        ["zombie 1 arm"] = () => Models.ZombieArm(1),
        ["zombie 2 arm"] = () => Models.ZombieArm(2),
        ["zombie 1 leg"] = () => Models.ZombieLeg(1),
        ["zombie 2 leg"] = () => Models.ZombieLeg(2),
        ["zombie 1 hips"] = () => Models.ZombieHips(1),
        ["character head"] = Models.CharacterHead,
        ["character torso"] = Models.CharacterTorso,
        ["character arm"] = Models.CharacterArm,
        ["rifle"] = Models.Rifle,
        ["pistol"] = Models.Pistol,
        ["health pickup"] = Models.HealthPickup,
        ["ammo pickup"] = Models.AmmoPickup,
        ["muzzle flash"] = Models.MuzzleFlash,
        ["tracer"] = Models.BulletTracer,
        ["trash bin"] = Models.TrashBin,
        ["car"] = () => Models.Car(0),
        ["lamp head"] = () => Models.StreetLampHead(),
    };

    /// <summary>Directions the model is looked along (from the eye toward the model).</summary>
    private static IEnumerable<Vector3> Directions()
    {
        // The game's camera looks down at about 51 degrees; the screen's edges see a little flatter and steeper.
        foreach (float pitch in new[] { 25f, 51f, 77f })
            for (int yaw = 0; yaw < 360; yaw += 45)
            {
                float p = pitch * MathF.PI / 180, y = yaw * MathF.PI / 180;
                yield return new Vector3(MathF.Cos(p) * MathF.Sin(y), -MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
            }
        yield return -Vector3.UnitY;
        yield return Vector3.Normalize(new Vector3(0.3f, 0.9f, 0.2f));
        yield return Vector3.UnitX;
        yield return -Vector3.UnitZ;
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void A_model_looks_the_same_from_every_side_with_its_unseen_triangles_left_out(string name)
    {
        var model = Figures[name]();
        var full = MeshBuilder.Triangles(model, leaveOutHidden: false);
        var built = MeshBuilder.Triangles(model);
        Assert.True(built.Count <= full.Count);
        foreach (var dir in Directions())
        {
            var want = View(full, dir, full);
            var got = View(built, dir, full);
            int differ = want.Zip(got).Count(p => p.First != p.Second);
            Assert.True(differ == 0, $"{name}: {differ} of {Grid * Grid} rays along {dir} meet another colour");
            Assert.Contains(want, c => c != 0);
        }
    }

    [Fact]
    public void The_half_of_a_ball_sunk_into_a_box_is_left_out_and_the_half_that_shows_is_kept()
    {
        var ball = new ModelData("ball").Sphere(Vector3.Zero, 0.2f, ColorF.White);
        var sunk = new ModelData("sunk").Sphere(Vector3.Zero, 0.2f, ColorF.White).Box(new(0, -0.5f, 0), new(1, 1, 1), ColorF.Black);
        int alone = MeshBuilder.Triangles(ball).Count / 3;
        var kept = MeshBuilder.Triangles(sunk).Where(t => t.C == ColorF.White).ToList();
        Assert.InRange(kept.Count / 3, alone / 3, alone - 1);
        // What is kept of the ball is what stands above the box's top.
        for (int i = 0; i < kept.Count; i += 3)
            Assert.True(Math.Max(kept[i].P.Y, Math.Max(kept[i + 1].P.Y, kept[i + 2].P.Y)) > 0, "a triangle wholly inside the box was kept");
    }

    [Fact]
    public void An_unlit_box_shares_its_corners_and_a_lit_one_keeps_a_corner_per_face()
    {
        var lit = MeshBuilder.Arrays(new ModelData("lit").Box(Vector3.Zero, Vector3.One, ColorF.White));
        var unlit = MeshBuilder.Arrays(new ModelData("unlit") { Unlit = true }.Box(Vector3.Zero, Vector3.One, ColorF.White));
        Assert.Equal(24, lit.Positions.Length);
        Assert.Equal(8, unlit.Positions.Length);
        // The same triangles either way: each corner is where it was, only shared.
        Assert.Equal(lit.Indices.Length, unlit.Indices.Length);
        for (int i = 0; i < lit.Indices.Length; i++)
            Assert.Equal(lit.Positions[lit.Indices[i]], unlit.Positions[unlit.Indices[i]]);
        // Corners of another colour stay apart.
        var twoColours = MeshBuilder.Arrays(new ModelData("two") { Unlit = true }
            .Box(new(0, 0, 0), Vector3.One, ColorF.White).Box(new(1, 0, 0), Vector3.One, ColorF.Black));
        Assert.Equal(16, twoColours.Positions.Length);
    }

    /// <summary>
    /// The colour each ray of a square grid meets first, looking along <paramref name="dir"/> at the bounds of
    /// <paramref name="frame"/> (0 where it meets nothing). Only faces turned toward the eye count, as drawn.
    /// </summary>
    private static int[] View(List<(Vector3 P, Vector3 N, ColorF C)> tris, Vector3 dir, List<(Vector3 P, Vector3 N, ColorF C)> frame)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in frame) { min = Vector3.Min(min, t.P); max = Vector3.Max(max, t.P); }
        var centre = (min + max) / 2;
        float radius = Vector3.Distance(min, max) / 2 + 1e-3f;
        var u = Vector3.Normalize(Vector3.Cross(dir, Math.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(u, dir);
        var image = new int[Grid * Grid];
        for (int gy = 0; gy < Grid; gy++)
            for (int gx = 0; gx < Grid; gx++)
            {
                // Cell centres, nudged off the grid so that rays do not run exactly along the models' edges.
                float sx = ((gx + 0.5f) / Grid * 2 - 1) * radius + 1.3e-4f, sy = ((gy + 0.5f) / Grid * 2 - 1) * radius + 0.7e-4f;
                var origin = centre - dir * (radius * 4) + u * sx + v * sy;
                float best = float.MaxValue;
                int colour = 0;
                for (int i = 0; i + 2 < tris.Count; i += 3)
                {
                    var (a, _, c) = tris[i];
                    var face = Vector3.Cross(tris[i + 1].P - a, tris[i + 2].P - a);
                    if (Vector3.Dot(face, dir) >= 0) continue;
                    if (Hit(origin, dir, a, tris[i + 1].P, tris[i + 2].P) is float t && t < best)
                    {
                        best = t;
                        var rgba = MeshBuilder.ToColor(c);
                        colour = rgba.R << 24 | rgba.G << 16 | rgba.B << 8 | rgba.A | 1;
                    }
                }
                image[gy * Grid + gx] = colour;
            }
        return image;
    }

    /// <summary>Where a ray meets a triangle (distance along it), or null.</summary>
    private static float? Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (Math.Abs(det) < 1e-12f) return null;
        float inv = 1 / det;
        var s = o - a;
        float bu = Vector3.Dot(s, p) * inv;
        if (bu < 0 || bu > 1) return null;
        var q = Vector3.Cross(s, e1);
        float bv = Vector3.Dot(d, q) * inv;
        if (bv < 0 || bu + bv > 1) return null;
        float t = Vector3.Dot(e2, q) * inv;
        return t > 0 ? t : null;
    }
}
