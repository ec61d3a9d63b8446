using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// One weapon's ammunition as the shared rules see it, whichever weapon it is: the magazine, its size, the
/// reserve and the pending transfer under the weapon's own field names (<c>mermi</c>/<c>rmermi</c>, ...), by
/// reference, and the fields both weapons declare under the same name.
/// </summary>
public interface IWeaponRecord
{
    /// <summary>Rounds in the magazine (<c>mermi</c>, <c>rmermi</c>).</summary>
    ref float Magazine { get; }
    /// <summary>The magazine's size (<c>sarjor</c>, <c>rsarjor</c>).</summary>
    ref float Size { get; }
    /// <summary>Rounds in reserve (<c>tmermi</c>, <c>rtmermi</c>).</summary>
    ref float Reserve { get; }
    /// <summary>The last transfer's size (<c>aktar</c>, <c>raktar</c>).</summary>
    ref float Transfer { get; }
    ref GameObject? character { get; }
    ref Animator? _animator { get; }
    ref int sarjordegistir { get; }
    ref bool reload { get; }
}

/// <summary>The numbers in which the two weapons differ.</summary>
/// <param name="Loaded">Rounds in the magazine at creation.</param>
/// <param name="ReserveLimit">The reserve never stays above this.</param>
/// <param name="ReloadSeconds">How long a reload takes.</param>
public readonly record struct WeaponKind(float Loaded, float ReserveLimit, float ReloadSeconds)
{
    public static readonly WeaponKind Pistol = new(15, ReserveLimit: 200, ReloadSeconds: 3.4f);
    public static readonly WeaponKind Rifle = new(30, ReserveLimit: 300, ReloadSeconds: 3.35f);
}

/// <summary>
/// The ammunition rules of both weapons: a loaded magazine at creation, the reload request, the reload's
/// wait, and the transfer from the reserve in the first per-frame step after the wait ends.
/// </summary>
public static class WeaponRecord
{
    public static void Create<T>(T w, WeaponKind kind) where T : Script, IWeaponRecord
    {
        w.Magazine = kind.Loaded;
        w.character = w.Host!.FindWithTag("Character");
    }

    /// <summary>
    /// Reload request: only with rounds in reserve, no reload under way and a magazine that is not full.
    /// A refused request does nothing at all, not even a sound. Starts the weapon's reload routine by name.
    /// </summary>
    public static void RequestReload<T>(T w, string routine) where T : Script, IWeaponRecord
    {
        if (w.Reserve <= 0 || w.sarjordegistir != 0 || w.Magazine == w.Size) return;
        w.character?.GetComponent<karakterkontrol>()?.sarjordegistirses();
        w.StartRoutine(routine);
    }

    /// <summary>While it waits, this weapon and the whole game (the shared reload flag) are reloading.</summary>
    public static IEnumerator Reloading(IWeaponRecord w, WeaponKind kind)
    {
        karakterkontrol.reload = 1;
        w._animator?.SetBool("reload", true);
        w.sarjordegistir = 1;
        yield return WaitSeconds.Of(kind.ReloadSeconds);
        w.reload = true;
        w.sarjordegistir = 0;
        w._animator?.SetBool("reload", false);
        karakterkontrol.reload = 0;
    }

    /// <summary>
    /// The reserve limit, then a pending transfer. With less than 30 in reserve the magazine takes what
    /// the reserve can give; with 30 or more it is filled and the shortfall leaves the reserve.
    /// </summary>
    public static void Tick(IWeaponRecord w, WeaponKind kind)
    {
        ref float reserve = ref w.Reserve;
        ref float magazine = ref w.Magazine;
        if (reserve >= kind.ReserveLimit) reserve = kind.ReserveLimit;

        if (!w.reload) return;
        w.Transfer = w.Size - magazine;
        float transfer = w.Transfer;
        if (reserve < 30)
        {
            if (reserve > transfer)
            {
                magazine += transfer;
                reserve -= transfer;
            }
            else
            {
                magazine += reserve;
                reserve = 0;
            }
        }
        else
        {
            reserve -= transfer;
            magazine = w.Size;
        }
        w.reload = false;
    }
}
