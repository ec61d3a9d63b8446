/*
 * Drives the health pickup (can) and the ammunition pickup (mermi) by calling TriggerEnter
 * directly instead of moving colliders together. A test puts the pickup into the world, sets the
 * static health or the weapon reserves, triggers it and steps the world before checking whether
 * the pickup object still exists. The limits are tested against the value held before the pickup,
 * so a result may end above them.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

/// <summary>Health and ammunition pickups.</summary>
public sealed class PickupTests : IDisposable
{
    private readonly ZombieFixture f = new();
    private readonly ParticleSystem _burst1;
    private readonly ParticleSystem _burst2;

    public PickupTests()
    {
        // The tests count plays on these two tagged emitters to tell whether a health pickup was
        // used.
        _burst1 = f.World.Add("parca1", build: o => o.AddComponent<ParticleSystem>(), tag: "can1").GetComponent<ParticleSystem>()!;
        _burst2 = f.World.Add("parca2", build: o => o.AddComponent<ParticleSystem>(), tag: "can2").GetComponent<ParticleSystem>()!;
        f.World.Step();
    }

    public void Dispose() => f.Dispose();

    private T Pickup<T>(string name) where T : Script, new()
    {
        var p = f.World.Add(name, new Vector3(3, 0, 3)).AddComponent<T>();
        // Runs the pickup's first frame, so that values set at start-up, such as the drawn ihtimal
        // and the found karakter, are in place before a test reads or replaces them.
        f.World.Step();
        return p;
    }

    /// <summary>
    /// Only the health before the pickup counts: 99 is below 100 and becomes 124, while 120 is
    /// neither raised nor cut back.
    /// </summary>
    [Theory]
    [InlineData(90f, 115f, true)]
    [InlineData(99f, 124f, true)]
    [InlineData(100f, 100f, false)]
    [InlineData(120f, 120f, false)]
    public void Health_pickup_adds_25_below_100_and_stays_otherwise(float health, float after, bool used)
    {
        var p = Pickup<can>("saglik");
        karakterkontrol.can = health;
        p.TriggerEnter(f.CharacterCollider);
        // The object's existence is checked only after this step, which gives the removal a frame
        // to take effect.
        f.World.Step();

        Assert.Equal(after, karakterkontrol.can);
        Assert.Equal(!used, p.gameObject.Exists);
        Assert.Equal(used ? 1 : 0, _burst1.PlayCount);
        Assert.Equal(used ? 1 : 0, _burst2.PlayCount);
    }

    [Fact]
    public void Pickups_ignore_colliders_other_than_the_character()
    {
        var health = Pickup<can>("saglik");
        var ammo = Pickup<mermi>("cephane");
        // Differs from the character in its object and tag, yet has a real collider.
        var stranger = f.World.Add("zombi", build: o => o.AddComponent<BoxCollider>(), tag: "zombimesh").GetComponent<Collider>()!;
        karakterkontrol.can = 50;
        health.TriggerEnter(stranger);
        ammo.TriggerEnter(stranger);
        f.World.Step();
        Assert.True(health.gameObject.Exists);
        Assert.True(ammo.gameObject.Exists);
        Assert.Equal(50, karakterkontrol.can);
    }

    /// <summary>
    /// A use adds 30. The pistol's limit is 200 and the rifle's 300, again judged beforehand: 199
    /// becomes 229. In the third row the pistol is full and the rifle holds only 10, yet the rifle
    /// gains nothing and the pickup stays.
    /// </summary>
    [Theory]
    [InlineData(1, 190f, 0f, 220f, 0f, true)]
    [InlineData(1, 199f, 0f, 229f, 0f, true)]
    [InlineData(1, 200f, 10f, 200f, 10f, false)]
    [InlineData(2, 0f, 299f, 0f, 329f, true)]
    [InlineData(2, 500f, 300f, 500f, 300f, false)]
    public void Ammunition_pickup_fills_its_own_reserve_only_below_the_limit(int kind, float pistolReserve, float rifleReserve, float pistolAfter, float rifleAfter, bool used)
    {
        // both weapons hang inactive under the character: the pickup finds them all the same
        var pistol = f.World.Add("pistol", parent: f.Character, build: o => o.AddComponent<pistol1>()).GetComponent<pistol1>()!;
        var rifle = f.World.Add("rifle", parent: f.Character, build: o => o.AddComponent<rifle1>()).GetComponent<rifle1>()!;
        pistol.gameObject.SetActive(false);
        rifle.gameObject.SetActive(false);
        var p = Pickup<mermi>("cephane");
        Assert.Same(f.Character, p.karakter);
        pistol.tmermi = pistolReserve;
        rifle.rtmermi = rifleReserve;
        // Replaces the random draw, so the row decides which weapon is filled. It must come after
        // Pickup has run the first frame.
        p.ihtimal = kind;

        p.TriggerEnter(f.CharacterCollider);
        Assert.Equal(pistolAfter, pistol.tmermi);
        Assert.Equal(rifleAfter, rifle.rtmermi);
        f.World.Step();
        Assert.Equal(!used, p.gameObject.Exists);
    }

    [Fact]
    public void Ammunition_kind_is_drawn_from_one_and_two()
    {
        var kinds = Enumerable.Range(0, 200).Select(_ => f.World.Add("cephane").AddComponent<mermi>()).ToList();
        f.World.Step();
        Assert.All(kinds, k => Assert.InRange(k.ihtimal, 1, 2));
        int pistolKind = kinds.Count(k => k.ihtimal == 1);
        // With an even draw, 200 pickups give 100 pistol kinds on average with a standard
        // deviation of about 7, so the bounds lie more than four deviations out and chance
        // failures are rare.
        Assert.InRange(pistolKind, 70, 130);
    }
}
