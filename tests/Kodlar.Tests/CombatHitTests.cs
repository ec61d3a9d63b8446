/*
 * Drives the zombie hit rule by calling TriggerEnter on a hand or force bullet inside a fixed
 * step, then reads health, blood, sound and animation state. The fixture supplies the world, the
 * zombies and the hitters. Zombies stand 20 or more units away along x, so a hit comes from the
 * direct call and not from colliders meeting. Anything that takes effect at the end of a step,
 * such as the removal of a spent bullet, is checked only after InFixedStep or World.Step has
 * returned.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.Tests.ZombieFixture;

namespace Zombi.Kodlar.Tests;

/// <summary>The zombie hit rule as the hand hitbox and the force bullet apply it.</summary>
public sealed class CombatHitTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own world and Dispose ends it.
    /// </summary>
    private readonly ZombieFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Adds the zombie on the ground at the given x and runs one frame, so a test acts on a zombie
    /// that has already been through a step. Tests with two zombies pass different x values to keep
    /// them apart.
    /// </summary>
    private Script Zombie(int kind, float x = 20)
    {
        var z = f.AddKind(kind, new Vector3(x, 0, 0));
        f.World.Step();
        return z;
    }

    [Theory]
    [InlineData("elvur", 1, 0.02f, 350f)]
    [InlineData("elvur", 2, 0.01f, 350f)]
    [InlineData("memi", 1, 0.01f, 1000f)]
    [InlineData("memi", 2, 0.02f, 1000f)]
    public void Damage_is_the_factor_times_the_physics_step(string hitter, int kind, float step, float factor)
    {
        // The step length is set before anything is created. Damage scales with it: a hand takes
        // 350 × 0.02 = 7 at the longer step and 350 × 0.01 = 3.5 at the shorter, while a bullet
        // takes 20 or 10.
        f.Host.Time.fixedDeltaTime = step;
        var z = Zombie(kind);
        var d = State(z);
        float before = d.can;
        var body = Body(z).GetComponent<Collider>()!;
        Script s = hitter == "elvur" ? f.AddHand(new Vector3(0, 1, 0)) : f.AddForceBullet(new Vector3(0, 1, 0));
        f.InFixedStep(() => s.TriggerEnter(body));

        Assert.Equal(before - factor * step, d.can, 4);
    }

    [Fact]
    public void Hand_hit_plays_its_sound_stuns_and_leaves_blood_on_the_hit_object()
    {
        var z = (npc)Zombie(1);
        var body = Body(z);
        // The quarter turn makes the later rotation check meaningful: blood left unrotated would
        // give a dot product of about 0.707 with the hand, far below 0.9999.
        var hand = f.AddHand(new Vector3(0, 1, 0), Rot.Euler(0, 90, 0));
        f.InFixedStep(() => hand.TriggerEnter(body.GetComponent<Collider>()!));

        Assert.Same(hand.vurmases, z.npcsource2!.clip);
        Assert.Equal(1, z.npcsource2.PlayCount);
        Assert.True(Anim(z).GetBool("vuruldu"));
        var blood = Assert.Single(BloodOn(body));
        Assert.Same(blood, hand.kan2);
        Assert.Equal(body.transform.position, blood.transform.position);
        Assert.True(Quaternion.Dot(hand.transform.rotation, blood.transform.rotation) > 0.9999f);
        var mark = blood.GetComponent<kan>()!;
        // The blood's own script remembers the object that was hit and where that object stood at
        // the moment of the hit.
        Assert.Same(body, mark.zombi);
        Assert.Equal(body.transform.position, mark.zombiilkpos);

        f.World.Step();
        Assert.True(hand.gameObject.Exists); // the hand is not used up
    }

    [Fact]
    public void Hand_hits_once_per_entry_and_once_per_tagged_collider()
    {
        var z = (npc)Zombie(1);
        // The arm is a second tagged collider parented to the same zombie, so a hit on it must
        // find its way to the health of the zombie above it.
        var arm = f.World.Add("kol", new Vector3(20, 1.2f, 0.5f), o => o.AddComponent<BoxCollider>(), parent: z.gameObject, tag: "zombimesh");
        var hand = f.AddHand(new Vector3(0, 1, 0));
        var other = f.AddHand(new Vector3(0, 1, 0), name: "el2");

        f.InFixedStep(() =>
        {
            hand.TriggerEnter(Body(z).GetComponent<Collider>()!);
            hand.TriggerEnter(arm.GetComponent<Collider>()!);
            other.TriggerEnter(arm.GetComponent<Collider>()!);
        });
        // Three entries at 350 × 0.02 = 7 each take 21, leaving 79. The same hand counts again on
        // another collider, and another hand counts again on the same collider.
        Assert.Equal(100 - 3 * 350 * 0.02f, z.can, 3);
        // Blood hangs on the collider's object that was struck, not on the zombie as a whole: one
        // entry on the body, two on the arm.
        Assert.Single(BloodOn(Body(z)));
        Assert.Equal(2, BloodOn(arm).Count);
        Assert.Equal(3, z.npcsource2!.PlayCount);

        f.World.Step(5); // staying inside does nothing more
        Assert.Equal(100 - 3 * 350 * 0.02f, z.can, 3);
    }

    [Fact]
    public void Colliders_with_other_tags_are_left_alone()
    {
        var z = (npc)Zombie(1);
        var hand = f.AddHand(new Vector3(0, 1, 0));
        var bullet = f.AddForceBullet(new Vector3(0, 1, 0));
        f.InFixedStep(() =>
        {
            hand.TriggerEnter(z.gameObject.GetComponent<Collider>()!); // the untagged capsule on the zombie's own object
            hand.TriggerEnter(f.CharacterCollider);
            bullet.TriggerEnter(z.gameObject.GetComponent<Collider>()!);
        });
        // A removal asked for during the fixed step would have happened by the end of this frame,
        // so the bullet's survival below is conclusive.
        f.World.Step();
        Assert.Equal(100, z.can);
        Assert.Null(hand.kan2);
        Assert.True(bullet.gameObject.Exists);
    }

    [Theory]
    [InlineData("elvur")]
    [InlineData("memi")]
    public void Dead_zombie_is_still_hit(string hitter)
    {
        var z = (npc)Zombie(1);
        // Health is set below zero directly. A hit must still subtract, so a hand brings it to -12
        // and a bullet to -25 at a step of 0.02.
        z.can = -5;
        Script s = hitter == "elvur" ? f.AddHand(new Vector3(0, 1, 0)) : f.AddForceBullet(new Vector3(0, 1, 0));
        f.InFixedStep(() => s.TriggerEnter(Body(z).GetComponent<Collider>()!));

        Assert.True(z.can < -5);
        Assert.True(Anim(z).GetBool("vuruldu"));
        Assert.Single(BloodOn(Body(z)));
    }

    [Fact]
    public void Force_bullet_passes_a_zombie_in_its_cooldown_and_hits_the_next()
    {
        var first = (npc)Zombie(1, 20);
        var second = (npc2)Zombie(2, 25);
        // Setting this flag by hand puts the first zombie in its cooldown. The bullet must then
        // leave no damage, blood or stun, and must not be used up, or it could not reach the
        // second zombie.
        first.vurulabilir = 1;
        var bullet = f.AddForceBullet(new Vector3(0, 1, 0));

        f.InFixedStep(() => bullet.TriggerEnter(Body(first).GetComponent<Collider>()!));
        f.World.Step();
        Assert.Equal(100, first.can);
        Assert.Empty(BloodOn(Body(first)));
        Assert.False(Anim(first).GetBool("vuruldu"));
        Assert.True(bullet.gameObject.Exists);

        bool existedAfterHit = false;
        f.InFixedStep(() =>
        {
            bullet.TriggerEnter(Body(second).GetComponent<Collider>()!);
            existedAfterHit = bullet.gameObject.Exists; // removal waits for the step's end
        });
        Assert.True(existedAfterHit);
        Assert.False(bullet.gameObject.Exists);
        // The second kind starts at 60 health, so one bullet at a step of 0.02 leaves 60 - 20 =
        // 40.
        Assert.Equal(60 - 1000 * 0.02f, second.can, 3);
        Assert.Equal(0, second.npcsource2!.PlayCount); // this bullet makes no hit sound
        Assert.Same(Assert.Single(BloodOn(Body(second))), bullet.kan2);
    }

    [Fact]
    public void Force_bullet_pushes_forward_with_a_force_that_weakens_by_the_step()
    {
        var bullet = f.AddForceBullet(new Vector3(0, 1, -10), Rot.Euler(0, 90, 0));
        // A frame can hold a varying number of fixed steps, so the host's count is added up
        // instead of assuming one per frame. After 50 steps, for example, the force would be 750 -
        // 1 = 749.
        int steps = f.Host.FixedStepsLastFrame;
        Assert.Equal(750 - 0.02f * steps, bullet.hiz, 3); // 750 from the creation step, then one step length less per step
        var start = bullet.transform.position;
        for (int i = 0; i < 60; i++)
        {
            f.World.Step();
            steps += f.Host.FixedStepsLastFrame;
        }
        Assert.Equal(750 - 0.02f * steps, bullet.hiz, 2); // float steps near 750 carry about 1e-4 each
        Assert.True(bullet.rb!.velocity.X > 0);
        var moved = bullet.transform.position - start;
        // A quarter turn about y points forward along +x, so the travel must be on x alone. The
        // tight bound on y also shows that the bullet does not fall.
        Assert.True(moved.X > 1 && MathF.Abs(moved.Z) < 1e-3f && MathF.Abs(moved.Y) < 1e-3f, moved.ToString());
    }

    [Fact]
    public void Latest_hit_names_the_blood_copy()
    {
        var a = Zombie(1, 20);
        var b = Zombie(2, 25);
        var hand = f.AddHand(new Vector3(0, 1, 0));
        f.InFixedStep(() => hand.TriggerEnter(Body(a).GetComponent<Collider>()!));
        f.InFixedStep(() => hand.TriggerEnter(Body(b).GetComponent<Collider>()!));
        // The hand keeps a single reference to its blood copy, and the second hit replaces the
        // first, so its parent is now the second zombie's body.
        Assert.Same(Body(b), hand.kan2!.Parent);
    }
}
