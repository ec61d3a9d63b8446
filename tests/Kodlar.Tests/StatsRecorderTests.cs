using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Screens;

namespace Zombi.Kodlar.Tests;

/// <summary>
/// A scripted game in the real game scene: zombies put in the line of fire, a burst of rifle fire, a melee
/// blow, two pickups and a death. The recorder's figures are checked against what the scene itself shows
/// (bullets that appeared, bullets that ended before their lifetime, the zombies' own kill flags).
/// </summary>
public sealed class StatsRecorderTests : IDisposable
{
    private readonly TestWorld _world = new(seed: 5);
    // A bullet with the life of its object: the engine may bring a gone bullet's object back as a later bullet.
    private readonly HashSet<(memiicin, int)> _bullets = [];
    private readonly Dictionary<(memiicin Bullet, int Life), double> _bulletBorn = [];
    private int _bulletsEndedEarly;

    public StatsRecorderTests()
    {
        SceneSetup.Configure(_world.Host);
        _world.Host.Scenes.LoadNow(GameScene.Index);
        _world.Step(2);
        karakterkontrol.maxzombi = 0; // no spawns: only the zombies this test places
    }

    public void Dispose() => _world.Dispose();

    private EngineHost Host => _world.Host;

    /// <summary>Steps frames, following every bullet from its first frame to its last.</summary>
    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step();
            foreach (var s in Host.Scripts)
                if (s is memiicin b && _bullets.Add((b, b.gameObject.Life))) _bulletBorn[(b, b.gameObject.Life)] = Host.Time.Now;
            foreach (var (b, born) in _bulletBorn)
                if (Gone(b) && Host.Time.Now - born < b.Bullet.gidismesafe - 0.05f) _bulletsEndedEarly++;
            foreach (var b in _bulletBorn.Keys.Where(Gone).ToList()) _bulletBorn.Remove(b);
        }
    }

    private static bool Gone((memiicin Bullet, int Life) b) => !b.Bullet.gameObject.Exists || b.Bullet.gameObject.Life != b.Life;

    private GameObject Zombie(int kind, Vector3 at)
    {
        var spawner = Host.FindComponent<spawn>()!;
        var template = new[] { spawner.npc!, spawner.npc1! }.First(t => (t.GetComponent<npc2>() != null) == (kind == 2));
        var z = Host.Instantiate(template, at, Quaternion.Identity);
        return z;
    }

    [Fact]
    public void The_statistics_of_a_scripted_game_match_what_happened_in_it()
    {
        var character = Host.FindWithTag("Character")!;
        var aim = Host.FindByName("AimStick")!.GetComponent<Joystick>()!;
        var me = character.transform.position;
        var walker = Zombie(1, me + new Vector3(0, 0, 5));
        var runner = Zombie(2, me + new Vector3(0, 0, 7));
        karakterkontrol.zombisayisi = 2;

        // Turn toward the zombies without firing, then fire until both are down.
        aim.Hold(new Vector2(0, 0.4f));
        Step(40);
        aim.Hold(new Vector2(0, 1f));
        for (int i = 0; i < 600 && (walker.GetComponent<npc>()!.calisti == 0 || runner.GetComponent<npc2>()!.calisti == 0); i++) Step(1);
        aim.Hold(null);
        Step(30);
        Assert.Equal(1, walker.GetComponent<npc>()!.calisti);
        Assert.Equal(1, runner.GetComponent<npc2>()!.calisti);

        // A melee blow finishes a weakened walker standing at the character's side.
        var third = Zombie(1, me + new Vector3(0, 0, 1.1f));
        Step(2);
        third.GetComponent<npc>()!.can = 1; // after its creation step, which sets its health
        Host.FindByName("MeleeButton")!.GetComponent<UiButton>()!.Click();
        for (int i = 0; i < 120 && third.GetComponent<npc>()!.calisti == 0; i++) Step(1);
        Assert.Equal(1, third.GetComponent<npc>()!.calisti);

        // A health pickup while hurt, an ammunition pickup, then death.
        var zombieScript = third.GetComponent<npc>()!;
        karakterkontrol.can = 50;
        Step(2);
        float healthBefore = karakterkontrol.can;
        Host.Instantiate(zombieScript.health!, character.transform.position, Quaternion.Identity);
        Step(5);
        Assert.Equal(healthBefore + 25, karakterkontrol.can, 3);
        var pistol = character.GetComponentInChildren<pistol1>()!;
        var rifle = character.GetComponentInChildren<rifle1>()!;
        float reserves = pistol.tmermi + rifle.rtmermi;
        Host.Instantiate(zombieScript.ammo!, character.transform.position, Quaternion.Identity);
        Step(5);
        Assert.Equal(reserves + 30, pistol.tmermi + rifle.rtmermi, 3);
        float secondsAtDeath = (float)Host.Time.Now;
        karakterkontrol.can = 0;
        Step(60);

        var stats = Host.FindComponent<StatsRecorder>()!.Stats;
        Assert.Equal(_bullets.Count, stats.ShotsFired);
        Assert.True(stats.ShotsFired > 0 && stats.Hits > 0);
        Assert.Equal(_bulletsEndedEarly, stats.Hits);
        Assert.Equal(2, stats.WalkerKills);
        Assert.Equal(1, stats.RunnerKills);
        Assert.Equal(1, stats.MeleeKills);
        Assert.Equal(1, stats.HealthPickups);
        Assert.Equal(1, stats.AmmoPickups);
        Assert.Equal(karakterkontrol.skor, stats.Score);
        Assert.Equal((float)stats.Hits / stats.ShotsFired, stats.Accuracy, 4);
        // Time survived: game time from the first frame to the death, not the minute after it.
        Assert.InRange(stats.Seconds, secondsAtDeath - 0.1f, secondsAtDeath + 0.02f);
    }
}
