/*
 * Follows a blood copy from the hit that creates it to its removal. Wounded makes a real hit
 * through a hand's trigger, and the tests then move, detach or destroy what the blood hangs on.
 * Attached copies ride on their parent, while detached ones depend on the kan script to follow the
 * body and to notice its end.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.Tests.ZombieFixture;

namespace Zombi.Kodlar.Tests;

/// <summary>The blood copy: it keeps its place on the hit object and goes when the object goes.</summary>
public sealed class CombatBloodTests : IDisposable
{
    private readonly ZombieFixture f = new();

    public void Dispose() => f.Dispose();

    private (npc Zombie, GameObject Body, GameObject Blood) Wounded()
    {
        var z = f.AddZombie(new Vector3(20, 0, 0));
        // The zombie's creation steps must run before the hit. The copy is made during the trigger
        // call itself, so kan2 can be read right after it.
        f.World.Step();
        var hand = f.AddHand(new Vector3(0, 1, 0));
        f.InFixedStep(() => hand.TriggerEnter(Body(z).GetComponent<Collider>()!));
        return (z, Body(z), hand.kan2!);
    }

    [Fact]
    public void Copy_without_an_object_removes_itself_in_its_first_step()
    {
        var blood = f.World.Add("kan", build: o => o.AddComponent<kan>());
        f.World.Step();
        Assert.False(blood.Exists);
    }

    [Fact]
    public void Blood_keeps_its_offset_on_a_walking_zombie()
    {
        var (z, body, blood) = Wounded();
        blood.transform.localPosition = new Vector3(0.2f, 0.1f, 0); // a splash slightly off the collider's centre
        f.World.Step();
        for (int i = 1; i <= 5; i++)
        {
            z.transform.position += new Vector3(1, 0, 0.5f);
            f.World.Step();
            var offset = blood.transform.position - body.transform.position;
            // The parent already carries the blood along. If the script added the displacement as
            // well, the x offset would be 1.2 after the first frame instead of 0.2.
            Assert.True(GameMath.VecEq(new Vector3(0.2f, 0.1f, 0), offset), $"frame {i}: offset {offset}");
            Assert.Equal(body.transform.position, blood.GetComponent<kan>()!.zombiilkpos);
        }
    }

    [Fact]
    public void Loose_copy_follows_its_object_by_the_displacement()
    {
        var (z, body, blood) = Wounded();
        blood.SetParent(null, keepWorld: true);
        var offset = blood.transform.position - body.transform.position;
        z.transform.position += new Vector3(1, 0, 0);
        f.World.Step();
        Assert.True(GameMath.VecEq(offset, blood.transform.position - body.transform.position));

        // a shift below the engine's vector equality counts as standing still and is not taken as the new place
        var mark = blood.GetComponent<kan>()!;
        var seen = mark.zombiilkpos;
        var rest = blood.transform.position;
        // Near x = 21 neighbouring floats lie about 1.9e-6 apart, so this shift really changes the
        // coordinate and is not lost in rounding.
        z.transform.position += new Vector3(3e-6f, 0, 0);
        f.World.Step();
        Assert.Equal(seen, mark.zombiilkpos);
        Assert.Equal(rest, blood.transform.position);
    }

    [Fact]
    public void Blood_goes_with_its_zombie_and_a_loose_copy_soon_after()
    {
        var (z, body, blood) = Wounded();
        var hand = f.AddHand(new Vector3(0, 1, 0), name: "el2");
        f.InFixedStep(() => hand.TriggerEnter(body.GetComponent<Collider>()!));
        var loose = hand.kan2!;
        loose.SetParent(null, keepWorld: true);

        f.Host.Destroy(z.gameObject);
        f.World.Step();
        Assert.False(blood.Exists);
        // The attached copy went with its parent; the detached one is allowed one more step to
        // find its object gone.
        f.World.Step();
        Assert.False(loose.Exists);
    }
}
