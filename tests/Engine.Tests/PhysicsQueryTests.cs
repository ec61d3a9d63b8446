/*
 * Tests what the physics world answers to ray casts, sphere overlaps and bounds reads. Each test
 * builds its own world, places colliders at known coordinates and compares the answers with
 * numbers worked out by hand. Colliders that were just added are queried without a step, while the
 * ray tests that move, deactivate or destroy objects step the world before they cast. The caller
 * hands in the result list and reuses it between calls, so the tests also rely on a query
 * replacing what the list held.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class PhysicsQueryTests
{
    /// <summary>
    /// Unit cubes centred at x = 2, 5 and 8, so a ray from the origin along X enters them at 1.5,
    /// 4.5 and 7.5.
    /// </summary>
    private static TestWorld ThreeBoxesInARow(int middleLayer = 0, bool middleTrigger = false)
    {
        var w = new TestWorld();
        w.Box("a", new Vector3(2, 0, 0), Vector3.One);
        w.Box("b", new Vector3(5, 0, 0), Vector3.One, middleLayer, middleTrigger);
        w.Box("c", new Vector3(8, 0, 0), Vector3.One);
        return w;
    }

    /// <summary>
    /// Sorting by name keeps these comparisons independent of the hit order, which has its own test
    /// below.
    /// </summary>
    private static List<string> Names(List<RaycastHit> hits) => hits.Select(h => h.gameObject.Name).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Ray_through_three_boxes_in_a_row_reports_all_three_with_their_entry_points()
    {
        using var w = ThreeBoxesInARow();
        var hits = new List<RaycastHit>();
        // The direction has length 2, yet distances must come out in world units: 1.5 for the
        // first box, not 0.75.
        int n = w.Host.Physics.RaycastAll(Vector3.Zero, new Vector3(2, 0, 0), 10f, hits);
        Assert.Equal(3, n);
        Assert.Equal(["a", "b", "c"], Names(hits));
        foreach (var h in hits)
        {
            float entry = h.transform.position.X - 0.5f;
            Assert.Equal(entry, h.distance, 3);
            Assert.Equal(entry, h.point.X, 3);
        }
        // a shorter segment stops before the last box; a zero direction finds nothing
        Assert.Equal(2, w.Host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f, hits));
        // The list still holds two hits from the call before, so a query that finds nothing has to
        // empty it too.
        Assert.Equal(0, w.Host.Physics.RaycastAll(Vector3.Zero, Vector3.Zero, 6f, hits));
        Assert.Empty(hits);
    }

    /// <summary>
    /// The hits come in the order their colliders entered the world, whatever the tree's shape: boxes made in a given
    /// order along the ray, with other bodies coming and going around them before and after (which reshapes the tree),
    /// are reported in the order they were made. A game that reuses copies reshapes the tree differently from one that
    /// makes them anew, and must still see its hits in the same order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 0)]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 }, 40)]
    [InlineData(new[] { 3, 0, 5, 1, 4, 2 }, 40)]
    [InlineData(new[] { 2, 5, 0, 4, 1, 3 }, 120)]
    public void Ray_reports_hits_in_the_order_their_colliders_were_made(int[] madeOrder, int churn)
    {
        using var w = new TestWorld();
        var others = new List<GameObject>();
        // The integer division fills rows of eleven: i = 12 lands at x = -2.5, z = 4.5. The
        // nearest row has its faces at z = 2.5, clear of the ray at z = 0.
        for (int i = 0; i < churn; i++) others.Add(w.Box("other", new Vector3(i % 11 * 1.5f - 4, 0, 3 + i / 11 * 1.5f), Vector3.One));
        w.Step();
        for (int i = 0; i < churn; i += 2) w.Host.Destroy(others[i]);
        // The slot fixes the place on the ray and the loop fixes the age. Made as 5, 4, 3 and so
        // on, the farthest box must be reported first, so sorting by distance would fail.
        foreach (int slot in madeOrder) w.Box($"box{slot}", new Vector3(2 + slot * 1.5f, 0, 0), Vector3.One);
        for (int i = 1; i < churn; i += 4) w.Host.Destroy(others[i]);
        w.Step();
        var hits = new List<RaycastHit>();
        w.Host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f, hits);
        Assert.Equal(madeOrder.Select(slot => $"box{slot}"), hits.Select(h => h.gameObject.Name));
    }

    [Fact]
    public void Ray_skips_the_ignore_ray_layer_even_when_the_mask_includes_it()
    {
        using var w = ThreeBoxesInARow(middleLayer: PhysicsWorld.IgnoreRaycastLayer);
        var hits = new List<RaycastHit>();
        // With all bits set the mask alone would let "b" through, so the query itself has to leave
        // the layer out.
        w.Host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, hits, ~0);
        Assert.Equal(["a", "c"], Names(hits));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Ray_reports_triggers_only_when_the_world_setting_says_so(bool hitTriggers, int expected)
    {
        using var w = ThreeBoxesInARow(middleTrigger: true);
        w.Host.Physics.queriesHitTriggers = hitTriggers;
        var hits = new List<RaycastHit>();
        Assert.Equal(expected, w.Host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, hits));
    }

    [Fact]
    public void Ray_finds_colliders_that_moved_with_their_object_and_not_deactivated_ones()
    {
        using var w = ThreeBoxesInARow();
        var hits = new List<RaycastHit>();
        w.Step();
        w.Host.FindByName("a")!.transform.position = new Vector3(2, 5, 0);
        w.Host.FindByName("b")!.SetActive(false);
        w.Step();
        w.Host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, hits);
        Assert.Equal(["c"], Names(hits));
        w.Host.Physics.RaycastAll(new Vector3(0, 5, 0), Vector3.UnitX, 10f, hits);
        Assert.Equal(["a"], Names(hits));
    }

    [Fact]
    public void Sphere_overlap_respects_its_layer_mask_and_the_exact_shape()
    {
        using var w = new TestWorld();
        // Both boxes fill the same space, so only the layer mask can tell them apart.
        w.Box("three", Vector3.Zero, Vector3.One, layer: 3);
        w.Box("four", Vector3.Zero, Vector3.One, layer: 4);
        // A box turned 45 degrees: a sphere near its bounding-box corner overlaps the box's AABB but not the box.
        w.Add("turned", new Vector3(10, 0, 0), o =>
        {
            o.Layer = 3;
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
            o.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2) });
        });
        var p = w.Host.Physics;
        var found = new List<Collider>();
        // The sphere reaches down to y = 0.4, below the box top at 0.5; centred at 0.8 it would
        // stop at 0.6 and miss.
        Assert.Equal(1, p.OverlapSphere(new Vector3(0, 0.6f, 0), 0.2f, 1 << 3, found));
        Assert.Equal("three", found[0].gameObject.Name);
        Assert.Equal(2, p.OverlapSphere(new Vector3(0, 0.6f, 0), 0.2f, (1 << 3) | (1 << 4), found));
        Assert.False(p.CheckSphere(new Vector3(0, 0.6f, 0), 0.2f, 1 << 5));
        Assert.False(p.CheckSphere(new Vector3(0, 0.8f, 0), 0.2f, ~0));
        // The turned box's bounds reach 1.414 from its centre, so this point lies inside them.
        // Measured along the slanted face's normal it is 2.4 / 1.414 = 1.70 out, and the face is
        // at 1, leaving 0.70 against a radius of 0.2.
        Assert.False(p.CheckSphere(new Vector3(11.2f, 0, 1.2f), 0.2f, ~0));
        Assert.True(p.CheckSphere(new Vector3(11.2f, 0, 0), 0.2f, ~0));
    }

    [Fact]
    public void Bounds_is_the_world_box_of_the_collider_on_a_moved_parent()
    {
        using var w = new TestWorld();
        var parent = w.Add("parent", new Vector3(3, 0, 0));
        var child = w.Add("child", default, o => o.AddComponent(new SphereCollider { radius = 0.5f, center = new Vector3(0, 1, 0) }), parent);
        // No step follows the move, so the bounds must come from the current transforms: parent 3
        // plus local 1 puts the sphere's centre at (4, 1, 0).
        child.transform.localPosition = new Vector3(1, 0, 0);
        var b = child.GetComponent<SphereCollider>()!.bounds;
        Assert.Equal(new Vector3(3.5f, 0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(4.5f, 1.5f, 0.5f), b.Max);
    }
}
