/*
 * Tests when triggers report that a collider enters or leaves, to which side, and in what order.
 * Each test builds a world, steps it and compares the whole contact log of an object, so a
 * missing, repeated or misplaced call fails as well as a wrong one. Contacts are worked out during
 * a step, which is why a change to a position, layer, mask or active flag is followed by a step
 * before the log is read. The log keeps growing through a test, so later expectations repeat the
 * earlier entries.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class PhysicsTriggerTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_gives_one_enter_and_one_leave_to_both_sides()
    {
        using var w = new TestWorld();
        var trigger = w.Box("zone", new Vector3(3, 0, 0), Vector3.One, trigger: true, log: true);
        // At 4 units a second and 60 steps a second the ball is near x = 3, inside the zone, after
        // 45 steps, and near x = 7 after 105.
        var ball = w.Ball("ball", Vector3.Zero, new Vector3(4, 0, 0), log: true);
        w.Step(45);
        Assert.Equal(["enter ball"], trigger.Log());
        Assert.Equal(["enter zone"], ball.Log());
        w.Step(60);
        Assert.Equal(["enter ball", "leave ball"], trigger.Log());
        Assert.Equal(["enter zone", "leave zone"], ball.Log());
        Assert.True(ball.transform.position.X > 5f, "a trigger does not block");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_ends_with_one_leave_when_the_trigger_object_goes_away(bool destroy)
    {
        using var w = new TestWorld();
        var trigger = w.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, log: true);
        var ball = w.Ball("ball", Vector3.Zero, Vector3.Zero, log: true);
        // The contact has to exist before the trigger goes, or there would be no leave to report.
        w.Step(3);
        Assert.Equal(["enter zone"], ball.Log());
        if (destroy) w.Host.Destroy(trigger);
        else trigger.SetActive(false);
        w.Step(5);
        Assert.Equal(["enter zone", "leave zone"], ball.Log());
        Assert.Equal(["enter ball"], trigger.Log()); // the inactive side hears nothing more
        // Only the deactivated trigger can return, and it must then report the same resting ball
        // as a new contact.
        if (!destroy)
        {
            trigger.SetActive(true);
            w.Step(3);
            Assert.Equal(["enter zone", "leave zone", "enter zone"], ball.Log());
        }
    }

    /// <summary>
    /// The last case is decided by the cap, whose centre is at y = 1.8 - 0.4 = 1.4. From (0.4, 1.8)
    /// that is 0.566 away, just over the 0.55 the two radii add up to.
    /// </summary>
    [Theory]
    [InlineData(0.54f, 0.9f, true)]   // beside the straight part: 0.4 + 0.15 = 0.55 reaches
    [InlineData(0.56f, 0.9f, false)]
    [InlineData(0f, 1.94f, true)]     // above the top cap: its top is at 1.8, plus 0.15 = 1.95 reaches
    [InlineData(0f, 1.96f, false)]
    [InlineData(0.4f, 1.8f, false)]   // by the cap's rim, where the tight boxes overlap but the round shapes do not
    public void A_sphere_trigger_touches_a_capsule_exactly_where_their_round_shapes_meet(float x, float y, bool touches)
    {
        using var w = new TestWorld();
        w.Add("post", Vector3.Zero, o => o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) }));
        var hand = w.Add("hand", new Vector3(x, y, 0), o => { o.AddComponent(new SphereCollider { radius = 0.15f, isTrigger = true }); o.AddComponent<ContactLog>(); });
        w.Step(3);
        Assert.Equal(touches ? ["enter post"] : [], hand.Log());
    }

    [Fact]
    public void A_moved_trigger_without_a_body_detects_static_colliders_and_kinematic_rig_parts()
    {
        using var w = new TestWorld();
        w.Box("wall", new Vector3(3, 0, 0), Vector3.One, log: true);
        // The body sits on the parent and the collider on its child "arm", and the contact must
        // name the child that was touched.
        var zombie = w.Add("zombie", new Vector3(-3, 0, 0), o => o.AddComponent(new Rigidbody { isKinematic = true }));
        w.Add("arm", new Vector3(-3, 1, 0), o => { o.Tag = "zombimesh"; o.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.3f, 0.3f) }); }, zombie)
            .transform.localPosition = new Vector3(0, 1, 0);
        // The hand starts at the origin between the two, touching neither, so the empty log below
        // shows that nothing is reported without an overlap.
        var hand = w.Box("hand", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), trigger: true, log: true);
        w.Step(2);
        Assert.Empty(hand.Log());
        // The hand has no Rigidbody and is moved through its transform alone, so the physics step
        // has to pick up the new place by itself.
        hand.transform.position = new Vector3(3, 0.5f, 0);
        w.Step(2);
        hand.transform.position = new Vector3(-3, 1, 0); // straight from the wall to the arm within one step
        w.Step(2);
        Assert.Equal(["enter wall", "leave wall", "enter arm"], hand.Log()); // leaves before enters within a step
        Assert.Equal(["enter hand", "leave hand"], w.Host.FindByName("wall")!.Log());
    }

    [Fact]
    public void A_trigger_ignores_colliders_on_layers_either_side_excludes()
    {
        using var w = new TestWorld();
        var trigger = w.Box("zone", Vector3.Zero, new Vector3(4, 2, 2), trigger: true, log: true);
        w.Box("seen", new Vector3(-1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: 8);
        var hidden = w.Box("hidden", new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: 9);
        // Set before the first step, so "hidden" is excluded from the moment contacts are first
        // looked for.
        trigger.GetComponent<BoxCollider>()!.excludeLayers = 1 << 9;
        w.Step(2);
        Assert.Equal(["enter seen"], trigger.Log());
        trigger.GetComponent<BoxCollider>()!.excludeLayers = 0;
        // The exclusion now comes from the other side: the zone accepts layer 9 again, but
        // "hidden" refuses layer 0, the zone's layer.
        hidden.GetComponent<BoxCollider>()!.excludeLayers = 1 << 0;
        w.Step(2);
        Assert.Equal(["enter seen"], trigger.Log());
        // Nothing has moved, so the enter that follows shows that masks are looked at again for
        // resting colliders.
        hidden.GetComponent<BoxCollider>()!.excludeLayers = 0;
        w.Step(2);
        Assert.Equal(["enter seen", "enter hidden"], trigger.Log());
    }

    [Fact]
    public void Trigger_handlers_run_inside_the_physics_step_and_may_destroy_objects()
    {
        using var w = new TestWorld();
        var zone = w.Box("zone", new Vector3(1, 0, 0), Vector3.One, trigger: true);
        var probe = zone.AddComponent<DestroyOnEnter>();
        w.Ball("ball", Vector3.Zero, new Vector3(3, 0, 0));
        // In 30 steps the ball covers 1.5 units, enough to reach the zone's near face at x = 0.5.
        w.Step(30);
        Assert.True(probe.SawFixedStep);
        Assert.False(w.Host.FindByName("ball") != null, "the ball was destroyed by the handler");
    }

    [Theory]
    [InlineData(3)]    // few colliders on the layer it looks at: tested one by one
    [InlineData(60)]   // a crowd on that layer: found through the tree
    public void A_trigger_that_looks_at_one_layer_finds_what_touches_it_there_however_crowded(int onLayer)
    {
        using var w = new TestWorld();
        var hand = w.Box("hand", Vector3.Zero, Vector3.One, trigger: true, log: true);
        // Excluding every layer but 5 leaves the trigger a single layer to search.
        hand.GetComponent<BoxCollider>()!.excludeLayers = ~(1 << 5);
        w.Box("near", new Vector3(0.8f, 0, 0), Vector3.One, layer: 5);
        w.Box("beside on another layer", new Vector3(-0.8f, 0, 0), Vector3.One, layer: 6);
        // Counting starts at 1 because "near" is already on the layer: 3 gives "near", "far1" and
        // "far2". The far boxes start at x = 6, out of reach.
        for (int i = 1; i < onLayer; i++) w.Box("far" + i, new Vector3(5 + i, 0, 0), Vector3.One, layer: 5);
        w.Step(2);
        Assert.Equal(["enter near"], hand.Log());
        // A layer change counts from the next step.
        w.Host.FindByName("beside on another layer")!.Layer = 5;
        w.Step(2);
        Assert.Equal(["enter near", "enter beside on another layer"], hand.Log());
    }

    /// <summary>
    /// A trigger in a crowd (found through the tree) hears of the colliders it touches in the order they were made,
    /// whatever shape bodies coming and going gave the tree; with few colliders the layer lists give that order anyway.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 3, 2, 1, 0 }, 60)]
    [InlineData(new[] { 2, 0, 4, 1, 3 }, 60)]
    [InlineData(new[] { 1, 3, 0, 4, 2 }, 120)]
    [InlineData(new[] { 3, 1, 4, 0, 2 }, 0)]
    public void A_trigger_hears_of_what_it_touches_in_the_order_it_was_made(int[] madeOrder, int crowd)
    {
        using var w = new TestWorld();
        // The zone spans x from -6 to 6 and holds all five boxes, while the crowd's nearest faces
        // are at z = 3.5, outside its reach of 1.
        var zone = w.Box("zone", Vector3.Zero, new Vector3(12, 2, 2), trigger: true, log: true);
        var others = new List<GameObject>();
        for (int i = 0; i < crowd; i++) others.Add(w.Box("other", new Vector3(i % 12 * 2f - 12, 0, 4 + i / 12 * 2f), Vector3.One));
        w.Step();
        // Half the crowd goes before the boxes are made and a quarter after, so the tree changes
        // on both sides of their insertion.
        for (int i = 0; i < crowd; i += 2) w.Host.Destroy(others[i]);
        foreach (int slot in madeOrder) w.Box($"box{slot}", new Vector3(slot * 2f - 4, 0, 0), Vector3.One);
        for (int i = 1; i < crowd; i += 4) w.Host.Destroy(others[i]);
        w.Step(2);
        Assert.Equal(madeOrder.Select(slot => $"enter box{slot}"), zone.Log());
    }

    private sealed class DestroyOnEnter : Script
    {
        /// <summary>
        /// Recorded inside the handler, because the test can only look after the step is over.
        /// </summary>
        public bool SawFixedStep;
        public override void TriggerEnter(Collider other)
        {
            SawFixedStep = Time.InFixedStep;
            // Removes the other object while the step is still delivering its contacts.
            Destroy(other.gameObject);
        }
    }

    [Fact]
    public void A_trigger_switched_off_and_on_keeps_one_body_and_finds_again_and_leaves_none_when_it_goes()
    {
        using var w = new TestWorld();
        var ball = w.Ball("ball", new Vector3(0, 0, 0), Vector3.Zero, log: true);
        var zone = w.Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true, log: true);
        w.Step(2);
        int bodies = w.Host.Physics.BodyCount;
        var collider = zone.GetComponent<Collider>()!;
        // Holding the body itself catches one that is destroyed and made again, which the body
        // count alone would not show.
        var body = ((ColliderRecord)collider.PhysicsHandle!).Body;
        // Each round adds one leave and one enter, so three rounds after the first enter give the
        // seven entries expected below.
        for (int i = 0; i < 3; i++)
        {
            zone.SetActive(false);
            w.Step(2);
            zone.SetActive(true);
            w.Step(2);
            Assert.Equal(bodies, w.Host.Physics.BodyCount);
            Assert.Same(body, ((ColliderRecord)collider.PhysicsHandle!).Body);
        }
        Assert.Equal(["enter zone", "leave zone", "enter zone", "leave zone", "enter zone", "leave zone", "enter zone"], ball.Log());
        // Destroying the zone while it is already off checks that the body it kept through being
        // switched off is released as well.
        zone.SetActive(false);
        w.Step();
        w.Host.Destroy(zone);
        w.Step();
        Assert.Equal(bodies - 1, w.Host.Physics.BodyCount);
    }
}
