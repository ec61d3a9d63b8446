using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Magazine and reserve of the rifle. A reload takes 3.35 s; the rounds move from the reserve into the
/// magazine in the first per-frame step after it ends. The reserve never stays above 300.
/// </summary>
public class rifle1 : Script
{
    public float rsarjor;
    public float rtmermi;
    public float raktar;
    public float rmermi;
    public GameObject? character;
    public Animator? _animator;
    public int sarjordegistir;
    public bool reload;

    private const float ReserveLimit = 300f;
    private const float ReloadSeconds = 3.35f;

    public override void Create()
    {
        rmermi = 30;
        character = FindWithTag("Character");
    }

    /// <summary>
    /// Reload request: only with rounds in reserve, no reload under way and a magazine that is not full.
    /// A refused request does nothing at all, not even a sound.
    /// </summary>
    public void reload1()
    {
        if (rtmermi <= 0 || sarjordegistir != 0 || rmermi == rsarjor) return;
        character?.GetComponent<karakterkontrol>()?.sarjordegistirses();
        StartRoutine(nameof(rsarjordegistirmeizni));
    }

    /// <summary>While it waits, this weapon and the whole game (the shared reload flag) are reloading.</summary>
    private IEnumerator rsarjordegistirmeizni()
    {
        karakterkontrol.reload = 1;
        _animator?.SetBool("reload", true);
        sarjordegistir = 1;
        yield return Wait(ReloadSeconds);
        reload = true;
        sarjordegistir = 0;
        _animator?.SetBool("reload", false);
        karakterkontrol.reload = 0;
    }

    /// <summary>
    /// The reserve limit, then a pending transfer. With less than 30 in reserve the magazine takes what
    /// the reserve can give; with 30 or more it is filled and the shortfall leaves the reserve.
    /// </summary>
    public override void Tick()
    {
        if (rtmermi >= ReserveLimit) rtmermi = ReserveLimit;

        if (!reload) return;
        raktar = rsarjor - rmermi;
        if (rtmermi < 30)
        {
            if (rtmermi > raktar)
            {
                rmermi += raktar;
                rtmermi -= raktar;
            }
            else
            {
                rmermi += rtmermi;
                rtmermi = 0;
            }
        }
        else
        {
            rtmermi -= raktar;
            rmermi = rsarjor;
        }
        reload = false;
    }
}
