using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.Tests.ZombieFixture;

namespace Zombi.Kodlar.Tests;

/// <summary>The ray-casting bullet: flight, lifetime, and every zombie collider on each step's stretch hit.</summary>
public sealed class CombatBulletTests : IDisposable
{
    private static readonly Quaternion East = Rot.Euler(0, 90, 0); // forward along +x
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-bullet-" + Guid.NewGuid().ToString("N"));
    private readonly ZombieFixture f;

    public CombatBulletTests() => f = new ZombieFixture(dataDir: _dir);

    public void Dispose()
    {
        f.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A bullet at a point, flying east along z = 5 at one metre up; it is created in the next fixed step.</summary>
    private memiicin Fire(float x, float speed, float lifetime = 2f)
        => f.World.Add("mermi", new Vector3(x, 1, 5), o =>
        {
            o.transform.rotation = East;
            var b = o.AddComponent<memiicin>();
            b.mSpeed = speed;
            b.gidismesafe = lifetime;
            b.kan = f.BloodTemplate;
            b.vurmases = Clip("vurma");
        }).GetComponent<memiicin>()!;

    private Script ZombieAt(int kind, float x)
    {
        var z = f.AddKind(kind, new Vector3(x, 0, 5));
        return z;
    }

    /// <summary>Steps until the first fixed step has run (the bullet's creation and first stretch).</summary>
    private void FirstStretch()
    {
        do f.World.Step(); while (f.Host.FixedStepsLastFrame == 0);
    }

    [Fact]
    public void Bullet_flies_its_speed_times_the_step_along_its_forward_axis()
    {
        var b = Fire(-30, 10);
        int steps = 0;
        for (int i = 0; i < 30; i++)
        {
            f.World.Step();
            steps += f.Host.FixedStepsLastFrame;
        }
        Assert.Equal(new Vector3(-30 + 10 * 0.02f * steps, 1, 5).X, b.transform.position.X, 3);
        Assert.Equal(5, b.transform.position.Z, 4);
    }

    [Fact]
    public void Two_zombies_on_one_stretch_are_both_hit_in_that_step()
    {
        var near = (npc)ZombieAt(1, -1);
        var far = (npc2)ZombieAt(2, 2);
        f.World.Step();
        var b = Fire(-5, 500); // 10 units a step: both lie on the first stretch
        FirstStretch();

        Assert.Equal(100 - 5000 * 0.02f, near.can, 3);
        Assert.Equal(60 - 5000 * 0.02f, far.can, 3);
        Assert.Equal(1, near.npcsource2!.PlayCount);
        Assert.Equal(1, far.npcsource2!.PlayCount);
        Assert.True(Anim(near).GetBool("vuruldu"));
        Assert.True(Anim(far).GetBool("vuruldu"));
        Assert.Single(BloodOn(Body(near)));
        Assert.Single(BloodOn(Body(far)));
        Assert.False(b.gameObject.Exists);
        Assert.Equal(0, f.Host.Routines.CountRunning(b, "yokol"));

        // kan2 holds the copy of the zombie hit handled last, in the order the query reports
        var hits = new List<RaycastHit>();
        f.Host.Physics.RaycastAll(new Vector3(-5, 1, 5), Vector3.UnitX, 10, hits);
        var last = hits.Last(h => h.gameObject.Tag.StartsWith("zombimesh", StringComparison.Ordinal)).gameObject;
        Assert.Same(last, b.kan2!.Parent);
    }

    [Fact]
    public void Zombie_with_two_tagged_colliders_on_the_stretch_is_hit_twice()
    {
        f.Host.Time.fixedDeltaTime = 0.005f; // 25 damage a hit, so two hits leave it alive
        var z = (npc)ZombieAt(1, 0);
        var arm = f.World.Add("kol", new Vector3(0.8f, 1, 5), o => o.AddComponent<BoxCollider>().size = new Vector3(0.4f), parent: z.gameObject, tag: "zombimesh");
        f.World.Step();
        Fire(-3, 1000);
        FirstStretch();

        Assert.Equal(100 - 2 * 5000 * 0.005f, z.can, 3);
        Assert.Single(BloodOn(Body(z)));
        Assert.Single(BloodOn(arm));
        Assert.Equal(2, z.npcsource2!.PlayCount);
        Assert.Equal(2, HeadSource(z).PlayCount); // the second hit came before any cooldown
    }

    [Fact]
    public void Wall_in_front_does_not_stop_the_bullet_and_every_crossed_name_is_logged()
    {
        f.Host.Log.FileLevel = LogLevel.Debug; // the crossed names are debug lines, in the file only when verbose
        f.World.Add("duvar", new Vector3(-3, 1, 5), o => o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 3, 3));
        var z = (npc)ZombieAt(1, 0);
        f.World.Step();
        z.can = -5; // already dead: still hit
        Fire(-5, 500);
        FirstStretch();

        Assert.Equal(-5 - 5000 * 0.02f, z.can, 3);
        Assert.Single(BloodOn(Body(z)));
        f.Host.Log.Flush();
        string log;
        using (var s = new FileStream(Path.Combine(_dir, "zombi.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var r = new StreamReader(s)) log = r.ReadToEnd();
        Assert.Contains("debug: duvar", log, StringComparison.Ordinal);
        Assert.Contains("debug: govde", log, StringComparison.Ordinal);
        Assert.Contains("debug: zombi", log, StringComparison.Ordinal); // the zombie's own untagged capsule
    }

    [Fact]
    public void Bullet_that_meets_no_zombie_flies_on_through_other_colliders()
    {
        f.World.Add("duvar", new Vector3(-3, 1, 5), o => o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 3, 3));
        f.World.Step();
        var b = Fire(-5, 100);
        f.World.Step(10);
        Assert.True(b.gameObject.Exists);
        Assert.True(b.transform.position.X > -3);
        Assert.Null(b.kan2);
    }

    [Fact]
    public void Bullet_at_speed_zero_hits_nothing_and_waits_out_its_life()
    {
        var z = (npc)ZombieAt(1, 0);
        f.World.Step();
        var b = Fire(0, 0, lifetime: 0.5f); // inside the zombie's body
        double t0 = f.Now;
        f.StepUntil(t0 + 0.45);
        Assert.True(b.gameObject.Exists);
        Assert.Equal(new Vector3(0, 1, 5), b.transform.position);
        Assert.Equal(100, z.can);
        f.StepUntil(t0 + 0.55);
        Assert.False(b.gameObject.Exists);
    }

    [Fact]
    public void Lifetime_runs_in_scaled_time()
    {
        var b = Fire(-30, 1, lifetime: 0.5f);
        f.World.Step();
        double t0 = f.Now;
        f.StepUntil(t0 + 0.3);
        f.Host.Time.timeScale = 0;
        f.World.Step(120);
        Assert.True(b.gameObject.Exists);
        f.Host.Time.timeScale = 1;
        f.StepUntil(t0 + 0.45);
        Assert.True(b.gameObject.Exists);
        f.StepUntil(t0 + 0.55);
        Assert.False(b.gameObject.Exists);
    }
}
