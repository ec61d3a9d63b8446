using System.Numerics;
using Zombi.Desktop;
using Zombi.Engine;

namespace Zombi.Desktop.Tests;

/// <summary>The faces the mesh builder leaves out because the game's camera can never see them.</summary>
public sealed class MeshBuilderTests
{
    private static int Triangles(ModelData m) => MeshBuilder.Triangles(m).Count / 3;

    public static TheoryData<string, Vector3, int> Boxes => new()
    {
        // A patch 1 cm thick is its two broad faces; at 2 cm the edges count and all six faces stay.
        { "painted patch", new(0.2f, 0.15f, 0.01f), 4 },
        { "road marking", new(0.15f, 0.012f, 2f), 4 },
        { "thin plank", new(0.2f, 0.15f, 0.02f), 12 },
        // A rod thin on two axes is not a patch: its length shows from the side.
        { "wire", new(0.01f, 0.012f, 1f), 12 },
        { "cube", new(0.5f, 0.5f, 0.5f), 12 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_thinner_than_a_pixel_on_one_axis_keeps_only_its_broad_faces(string what, Vector3 size, int expected)
    {
        var m = new ModelData(what).Box(Vector3.Zero, size, ColorF.White);
        Assert.Equal(expected, Triangles(m));
    }

    [Fact]
    public void Faces_sunk_into_another_box_are_left_out_and_faces_that_stick_out_are_kept()
    {
        var chest = new ModelData("chest").Box(new(0, 0.25f, 0), new(0.5f, 0.5f, 0.3f), ColorF.White);
        int alone = Triangles(chest);

        // A neck whose lower end is inside the chest: its bottom cap goes, the rest stays.
        var neck = new ModelData("neck").Cylinder(new(0, 0.55f, 0), 0.05f, 0.2f, ColorF.White);
        var withNeck = new ModelData("chest+neck").Box(new(0, 0.25f, 0), new(0.5f, 0.5f, 0.3f), ColorF.White)
            .Cylinder(new(0, 0.55f, 0), 0.05f, 0.2f, ColorF.White);
        Assert.Equal(alone + Triangles(neck) - 6, Triangles(withNeck));

        // A patch on the chest's front: its back lies inside the chest, its face is seen.
        var patched = new ModelData("chest+patch").Box(new(0, 0.25f, 0), new(0.5f, 0.5f, 0.3f), ColorF.White)
            .Box(new(0, 0.25f, 0.152f), new(0.2f, 0.2f, 0.01f), ColorF.Black);
        Assert.Equal(alone + 2, Triangles(patched));
        var front = MeshBuilder.Triangles(patched).Where(t => t.C == ColorF.Black).ToList();
        Assert.All(front, t => Assert.True(t.N.Z > 0.99f, $"patch face with normal {t.N}"));

        // A translucent box hides nothing behind it.
        var glass = new ModelData("glass").Box(new(0, 0.25f, 0), new(0.5f, 0.5f, 0.3f), ColorF.White.WithAlpha(0.5f))
            .Cylinder(new(0, 0.55f, 0), 0.05f, 0.2f, ColorF.White);
        Assert.Equal(alone + Triangles(neck), Triangles(glass));
    }
}
