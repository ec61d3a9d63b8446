using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>How one kind of hitter applies the zombie hit rule.</summary>
/// <param name="Damage">Health taken per second of step: the hit costs Damage × the current time delta.</param>
/// <param name="PlaysSound">Plays the hitter's sound on the zombie's second audio source.</param>
/// <param name="StopsAtCooldown">Passes through a zombie whose hit cooldown is running.</param>
/// <param name="DestroysHitter">The hitter removes itself once it has hit.</param>
public readonly record struct HitterRow(float Damage, bool PlaysSound, bool StopsAtCooldown, bool DestroysHitter);

/// <summary>One application of the hit rule, as observers hear of it: the zombie's health before and after.</summary>
public readonly record struct ZombieHit(Script Hitter, HitterRow Row, Script Zombie, float HealthBefore, float HealthAfter);

/// <summary>
/// The one rule by which bullets and the player's hand wound zombies: health down, hit sound, the
/// zombie's "eskihaledon" started, a blood copy left on the hit object, and the hitter removed where its
/// row says so. Colliders tagged "zombimesh" belong to <see cref="npc"/>, "zombimesh2" to <see cref="npc2"/>.
/// </summary>
public static class ZombieHitRule
{
    public static readonly HitterRow RayBullet = new(5000f, PlaysSound: true, StopsAtCooldown: false, DestroysHitter: true);
    public static readonly HitterRow ForceBullet = new(1000f, PlaysSound: false, StopsAtCooldown: true, DestroysHitter: true);
    public static readonly HitterRow Hand = new(350f, PlaysSound: true, StopsAtCooldown: false, DestroysHitter: false);

    /// <summary>Observers of every hit applied (statistics); they see the hit, they change nothing.</summary>
    public static event Action<ZombieHit>? Applied;

    /// <summary>
    /// Tests the hit object's tag for each zombie kind in turn and applies the rule for the one that
    /// matches. Returns the blood copy of the last hit applied, or <paramref name="kan2"/> unchanged.
    /// </summary>
    public static GameObject? HitTagged(Script hitter, HitterRow row, GameObject hit, GameObject? kan, AudioClip? vurmases, GameObject? kan2)
    {
        if (hit.CompareTag("zombimesh")) kan2 = Apply(hitter, row, hit, hit.GetComponentInParent<npc>(), kan, vurmases) ?? kan2;
        if (hit.CompareTag("zombimesh2")) kan2 = Apply(hitter, row, hit, hit.GetComponentInParent<npc2>(), kan, vurmases) ?? kan2;
        return kan2;
    }

    /// <summary>Applies the rule to the zombie script found for the hit object; returns the blood copy, or null when nothing was hit.</summary>
    private static GameObject? Apply(Script hitter, HitterRow row, GameObject hit, Script? zombieScript, GameObject? kan, AudioClip? vurmases)
    {
        if (zombieScript is not IZombie zombie) return null;
        var host = hitter.Host!;
        if (row.StopsAtCooldown && zombie.vurulabilir != 0) return null;
        if (row.PlaysSound)
        {
            var source = zombie.npcsource2!;
            source.clip = vurmases;
            source.Play();
        }
        float before = zombie.can;
        zombie.can -= row.Damage * host.Time.deltaTime;
        Applied?.Invoke(new ZombieHit(hitter, row, zombieScript, before, zombie.can));
        zombieScript.StartRoutine("eskihaledon");

        var blood = host.Instantiate(kan!, hit.transform.position, hitter.transform.rotation, hit);
        var mark = blood.GetComponent<kan>()!;
        mark.zombiilkpos = hit.transform.position;
        mark.zombi = hit;

        if (row.DestroysHitter) host.Destroy(hitter.gameObject);
        return blood;
    }
}
