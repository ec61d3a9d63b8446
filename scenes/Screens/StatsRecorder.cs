using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes.Screens;

/// <summary>
/// Counts what happens in a game without taking part in it. Shots are the rounds that leave the two
/// magazines, pickups the steps up of the health (+25) and of the reserves (+30) that only pickups make;
/// hits, kills by kind and melee kills come from the hit rule's observers. Time survived is game time
/// while the character is alive, so the pause does not count.
/// </summary>
public sealed class StatsRecorder : Script
{
    public pistol1? pistol;
    public rifle1? rifle;

    public GameStats Stats { get; } = new();

    private bool _started;
    private float _pistolMagazine, _rifleMagazine, _pistolReserve, _rifleReserve, _health;
    // With the life of the bullet's object, which may come back as a new bullet once this one is gone.
    private readonly HashSet<(Script Bullet, int Life)> _bulletsThatHit = [];
    private Action<ZombieHit>? _observer;

    public override void Create()
    {
        _observer = OnHit;
        ZombieHitRule.Applied += _observer;
    }

    protected override void OnDestroyed()
    {
        if (_observer != null) ZombieHitRule.Applied -= _observer;
        _observer = null;
    }

    public override void Tick()
    {
        // A bullet is removed at the end of the step in which it hit, so it cannot hit in a later frame.
        _bulletsThatHit.Clear();
        var s = Stats;
        if (!_started)
        {
            // Every script of the scene has run its creation step by the first per-frame step.
            _started = true;
            Remember();
            s.HighestLevel = Math.Max(1, karakterkontrol.level);
            return;
        }
        if (karakterkontrol.alive) s.Seconds += Time.deltaTime;
        s.ShotsFired += Drop(ref _pistolMagazine, pistol?.mermi ?? 0) + Drop(ref _rifleMagazine, rifle?.rmermi ?? 0);
        s.AmmoPickups += Steps(ref _pistolReserve, pistol?.tmermi ?? 0, mermi.Rounds) + Steps(ref _rifleReserve, rifle?.rtmermi ?? 0, mermi.Rounds);
        s.HealthPickups += Steps(ref _health, karakterkontrol.can, can.Amount);
        s.HighestLevel = Math.Max(s.HighestLevel, karakterkontrol.level);
        s.Score = karakterkontrol.skor;
    }

    private void Remember()
    {
        _pistolMagazine = pistol?.mermi ?? 0;
        _rifleMagazine = rifle?.rmermi ?? 0;
        _pistolReserve = pistol?.tmermi ?? 0;
        _rifleReserve = rifle?.rtmermi ?? 0;
        _health = karakterkontrol.can;
    }

    /// <summary>Whole rounds taken from a magazine since the last frame (a reload's refill counts nothing).</summary>
    private static int Drop(ref float last, float now)
    {
        float d = last - now;
        last = now;
        return d > 0.5f ? (int)MathF.Round(d) : 0;
    }

    /// <summary>How many steps of one pickup's size a value rose by since the last frame.</summary>
    private static int Steps(ref float last, float now, float step)
    {
        float d = now - last;
        last = now;
        return d > step / 2 ? (int)MathF.Round(d / step) : 0;
    }

    private void OnHit(ZombieHit hit)
    {
        if (hit.Hitter.Host != Host) return;
        bool melee = hit.Hitter is elvur;
        if (!melee && _bulletsThatHit.Add((hit.Hitter, hit.Hitter.gameObject.Life))) Stats.Hits++;
        if (hit.HealthBefore > 0 && hit.HealthAfter <= 0)
        {
            if (hit.Zombie is npc2) Stats.RunnerKills++;
            else Stats.WalkerKills++;
            if (melee) Stats.MeleeKills++;
        }
    }
}
