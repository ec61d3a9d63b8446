/*
 * Checks the geometry, colours and caching of the ready-made art models without running a world.
 * The tests call the factories on Models directly and inspect the returned ModelData: its parts,
 * its far version and its Unlit flag. All() supplies sample models for the general sanity test,
 * while the other tests name the models they need. Bounds() turns a model's parts into one box,
 * which the weapon and building tests measure. Sizes are in the models' own units, with y up and z
 * forward.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Art;

namespace Zombi.Kodlar.Tests;

public sealed class ArtModelTests
{
    /// <summary>
    /// Calls each listed factory with fixed sample arguments, lazily, so a factory that throws does
    /// so inside the loop of the test that enumerates it. A new model is covered by the general
    /// checks once it is yielded here.
    /// </summary>
    private static IEnumerable<ModelData> All()
    {
        yield return Models.CharacterHips(); yield return Models.CharacterTorso(); yield return Models.CharacterHead();
        yield return Models.CharacterArm(); yield return Models.CharacterHand(); yield return Models.CharacterLeg();
        yield return Models.CharacterBoot(); yield return Models.Pistol(); yield return Models.Rifle();
        foreach (int k in new[] { 1, 2 })
        {
            yield return Models.ZombieHips(k); yield return Models.ZombieTorso(k); yield return Models.ZombieHead(k);
            yield return Models.ZombieArm(k); yield return Models.ZombieHand(k); yield return Models.ZombieLeg(k);
        }
        yield return Models.GroundTile(10, 3); yield return Models.Sidewalk(12); yield return Models.RoadMarking(20);
        yield return Models.RoadMarking(1.5f, yellow: true); yield return Models.Crossing(8); yield return Models.DirtPatch(2);
        yield return Models.PlazaDressing(17, [new Vector2(16, 16), new Vector2(-16, 16)]);
        yield return Models.Building(8, 6, 9, 2); yield return Models.BuildingLitWindows(8, 6, 9, 2);
        yield return Models.Building(3, 3, 3.2f, 5); yield return Models.BuildingLitWindows(3, 3, 3.2f, 5);
        yield return Models.BrokenWall(5); yield return Models.Fence(6); yield return Models.Car(1);
        yield return Models.Sandbags(3); yield return Models.ConcreteBarrier(); yield return Models.WoodenBarricade();
        yield return Models.StreetLampPole(); yield return Models.StreetLampHead(); yield return Models.TrashBin();
        yield return Models.Dumpster(); yield return Models.Crate(); yield return Models.DeadTree(5, 2);
        yield return Models.HealthPickup(); yield return Models.AmmoPickup(); yield return Models.BulletTracer();
        yield return Models.MuzzleFlash(); yield return Models.BloodStain(1); yield return Models.BloodDroplet();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Zombie_bones_have_simpler_far_versions_in_their_own_colours(int kind)
    {
        // Hands are not in this list, as the zombie rig gives its hand bones no renderer.
        foreach (var m in new[] { Models.ZombieHips(kind), Models.ZombieTorso(kind), Models.ZombieHead(kind), Models.ZombieArm(kind), Models.ZombieLeg(kind) })
        {
            var far = m.Far;
            Assert.True(far != null, $"{m.Name} has no far version");
            Assert.Equal(Zombi.Scenes.SceneValues.ZombieDetailDistance, m.FarDistance);
            Assert.True(far!.Parts.Count < m.Parts.Count, $"{far.Name} is not simpler than {m.Name}");
            // Detail drops in one step: a far version must not have a far version of its own.
            Assert.Null(far.Far);
            // The far parts may use fewer colours than the full model but may not bring in a new
            // one, so the figure keeps its colours when the versions change over.
            var colours = m.Parts.Select(p => p.Color).ToHashSet();
            Assert.All(far.Parts, p => Assert.Contains(p.Color, colours));
        }
    }

    [Fact]
    public void Every_model_has_parts_of_positive_size_at_finite_places()
    {
        foreach (var m in All())
        {
            Assert.NotEmpty(m.Parts);
            foreach (var p in m.Parts)
            {
                Assert.True(p.Size.X > 0 && p.Size.Y > 0 && p.Size.Z > 0, $"{m.Name} has a part of size {p.Size}");
                // One test of the sum covers all three coordinates, because a NaN or an infinity
                // in any of them makes the sum non-finite.
                Assert.True(float.IsFinite(p.Center.X + p.Center.Y + p.Center.Z), $"{m.Name} has a part at {p.Center}");
                Assert.True(p.Color.a > 0, $"{m.Name} has an invisible part");
                // A rotation must be a unit quaternion. A default-initialised one has length 0 and
                // fails here.
                Assert.InRange(p.Rotation.Length(), 0.999f, 1.001f);
            }
        }
    }

    [Fact]
    public void The_same_arguments_give_the_same_model_and_other_arguments_another()
    {
        // Same compares references, so equal arguments must return the one cached instance, not an
        // equal copy.
        Assert.Same(Models.Building(8, 6, 9, 2), Models.Building(8, 6, 9, 2));
        Assert.NotSame(Models.Building(8, 6, 9, 2), Models.Building(8, 6, 9, 3));
        Assert.NotSame(Models.Building(8, 6, 9, 2), Models.BuildingLitWindows(8, 6, 9, 2));
        Assert.Same(Models.ZombieHead(2), Models.ZombieHead(2));
        Assert.NotSame(Models.ZombieHead(1), Models.ZombieHead(2));
        // Wall colours wrap round in both directions. The case of -1 needs more than the %
        // operator, which gives -1 in C# and not WallCount - 1.
        Assert.Equal(Palette.Wall(2), Palette.Wall(2 + Palette.WallCount));
        Assert.Equal(Palette.Wall(-1), Palette.Wall(Palette.WallCount - 1));
    }

    [Fact]
    public void Glowing_things_are_unlit_and_the_rest_is_lit()
    {
        foreach (var m in new[] { Models.BuildingLitWindows(8, 6, 9, 2), Models.StreetLampHead(), Models.BulletTracer(), Models.MuzzleFlash() })
            Assert.True(m.Unlit, m.Name);
        foreach (var m in new[] { Models.Building(8, 6, 9, 2), Models.StreetLampPole(), Models.ZombieHead(1), Models.Car(0) })
            Assert.False(m.Unlit, m.Name);
    }

    /// <summary>
    /// Joins the boxes of the parts, computed from Center and Size alone; a part's Rotation does
    /// not enter. The extremes start inverted so that the first part sets both corners.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(ModelData m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Parts) { min = Vector3.Min(min, p.Center - p.Size / 2); max = Vector3.Max(max, p.Center + p.Size / 2); }
        return (min, max);
    }

    [Fact]
    public void Weapons_and_tracers_lie_along_the_forward_axis()
    {
        foreach (var m in new[] { Models.Rifle(), Models.Pistol(), Models.BulletTracer() })
        {
            var (min, max) = Bounds(m);
            // The z extent must exceed 2.5 times the x extent: a weapon 0.1 wide has to be longer
            // than 0.25.
            Assert.True(max.Z - min.Z > 2.5f * (max.X - min.X), $"{m.Name} is not long along z");
        }
        // The muzzle point may lie at most 0.02 beyond the front end of the model, so that effects
        // placed there do not float ahead of the barrel.
        Assert.True(Bounds(Models.Rifle()).Max.Z >= Models.RifleMuzzle.Z - 0.02f);
        Assert.True(Bounds(Models.Pistol()).Max.Z >= Models.PistolMuzzle.Z - 0.02f);
    }

    [Theory]
    [InlineData(8f, 6f, 9f, 2)]
    [InlineData(14f, 10f, 15f, 0)]
    public void A_building_stands_on_the_ground_with_its_footprint_and_a_few_lit_windows(float w, float d, float h, int colour)
    {
        var (min, max) = Bounds(Models.Building(w, d, h, colour));
        // For the 8 x 6 x 9 case the base lies within 0.01 of the ground, the top between 9 and
        // 10.2, the width between 8 and 8.4 and the depth between 6 and 6.4. The margins leave
        // room for trim and roof parts.
        Assert.InRange(min.Y, -0.01f, 0.01f);
        Assert.InRange(max.Y, h, h + 1.2f);
        Assert.InRange(max.X - min.X, w, w + 0.4f);
        Assert.InRange(max.Z - min.Z, d, d + 0.4f);
        // Dark windows are recognised by colour within the building model, whereas the lit ones
        // are a separate unlit model in which every part is counted.
        int dark = Models.Building(w, d, h, colour).Parts.Count(p => p.Color == Palette.WindowDark);
        int lit = Models.BuildingLitWindows(w, d, h, colour).Parts.Count;
        Assert.True(dark > lit, $"{dark} dark and {lit} lit windows");
    }
}
