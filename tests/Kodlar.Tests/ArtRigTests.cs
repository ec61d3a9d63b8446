/*
 * Checks the skeletons that Rigs builds: which bones exist, how they are parented, what draws them
 * and how tall the figures are. Most tests build on a template root, which belongs to no world,
 * and look the bones up by name. AssertFigure holds the rules shared by characters and zombies,
 * and Top measures a figure from its model parts. One test uses a live root instead, to show that
 * the new bones join its world.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Art;

namespace Zombi.Kodlar.Tests;

public sealed class ArtRigTests
{
    /// <summary>
    /// An empty parent name stands for the root object itself.
    /// </summary>
    private static readonly (string Bone, string Parent)[] Hierarchy =
    [
        ("hips", ""), ("torso", "hips"), ("legL", "hips"), ("legR", "hips"), ("head", "torso"),
        ("armL", "torso"), ("armR", "torso"), ("handL", "armL"), ("handR", "armR"),
    ];

    /// <summary>
    /// With handsDrawnByArms the hand bones must exist but carry no renderer, because the arm model
    /// already shows the hand. Without it every bone in the table needs a model with at least one
    /// part.
    /// </summary>
    private static void AssertFigure(GameObject root, bool handsDrawnByArms = false)
    {
        Assert.NotNull(root.GetComponent<BlobShadow>());
        foreach (var (bone, parent) in Hierarchy)
        {
            var o = root.FindChild(bone);
            Assert.True(o != null, $"no bone {bone}");
            Assert.Same(parent.Length == 0 ? root : root.FindChild(parent), o!.Parent);
            var r = o.GetComponent<MeshRenderer>();
            if (handsDrawnByArms && bone.StartsWith("hand", StringComparison.Ordinal))
                Assert.True(r == null, $"bone {bone} is drawn twice");
            else
                Assert.True(r?.model is { Parts.Count: > 0 }, $"bone {bone} has no model");
        }
    }

    [Fact]
    public void Character_rig_has_its_bones_in_the_figure_hierarchy_and_a_weapon_mount_on_the_right_hand()
    {
        var root = TestWorld.Template("Character");
        var rig = Rigs.BuildCharacter(root);
        AssertFigure(root);
        Assert.Same(root.FindChild("handR"), rig.HandR);
        Assert.Same(rig.HandR, rig.WeaponMount.Parent);
        Assert.Same(rig.LegL, rig.BootL.Parent);
        // The root is a template, so building on it must not put the bones into a world.
        Assert.Null(rig.HandR.Host);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Zombie_rig_has_its_bones_in_the_figure_hierarchy(int kind)
    {
        var root = TestWorld.Template("zombie");
        var rig = Rigs.BuildZombie(root, kind);
        AssertFigure(root, handsDrawnByArms: true);
        Assert.Equal(kind, rig.Kind);
        Assert.Same(root.FindChild("handL"), rig.HandL);
    }

    [Fact]
    public void A_rig_built_on_a_live_root_joins_the_world()
    {
        using var w = new TestWorld();
        var root = w.Add("zombie");
        var rig = Rigs.BuildZombie(root, 1);
        // The hand is three levels below the hips, so it shows that deep bones join the world as
        // well as the first one.
        Assert.Same(w.Host, rig.HandR.Host);
        Assert.Same(w.Host, rig.Hips.Host);
    }

    /// <summary>Highest point of a figure at rest, from its parts' boxes.</summary>
    private static float Top(GameObject root)
    {
        var all = new List<GameObject>();
        root.Flatten(all);
        // Starts at ground level. Each part adds the centre of its top face, carried into the
        // world by its bone's matrix; the part's own rotation is not applied.
        float top = 0;
        foreach (var o in all)
            if (o.GetComponent<MeshRenderer>()?.model is { } m)
                foreach (var p in m.Parts)
                    top = MathF.Max(top, Vector3.Transform(p.Center + new Vector3(0, p.Size.Y / 2, 0), o.transform.WorldMatrix(false)).Y);
        return top;
    }

    [Fact]
    public void Figures_have_their_heights_and_the_second_zombie_kind_is_taller_and_narrower()
    {
        var survivor = TestWorld.Template("c");
        Rigs.BuildCharacter(survivor);
        var z1 = TestWorld.Template("z1");
        var r1 = Rigs.BuildZombie(z1, 1);
        var z2 = TestWorld.Template("z2");
        var r2 = Rigs.BuildZombie(z2, 2);
        Assert.InRange(Top(survivor), 1.75f, 1.88f);
        Assert.InRange(Top(z1), 1.7f, 1.95f);
        Assert.True(Top(z2) > Top(z1) + 0.1f);
        // The roots are not turned, so X runs across the shoulders. If kind 1 has its arms 0.5
        // apart, kind 2 must stay below 0.4.
        float Spread(ZombieRig r) => r.ArmR.transform.position.X - r.ArmL.transform.position.X;
        Assert.True(Spread(r2) < Spread(r1) * 0.8f);
    }
}
