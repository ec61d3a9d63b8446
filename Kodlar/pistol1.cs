using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Magazine and reserve of the pistol. A reload takes 3.4 s; the rounds move from the reserve into the
/// magazine in the first per-frame step after it ends. The reserve never stays above 200.
/// </summary>
public class pistol1 : Script
{
    public float sarjor;
    public float tmermi;
    public float aktar;
    public float mermi;
    public GameObject? character;
    public Animator? _animator;
    public int sarjordegistir;
    public UiText? mermisayac;
    public bool reload;

    private const float ReserveLimit = 200f;
    private const float ReloadSeconds = 3.4f;

    public override void Create()
    {
        mermi = 15;
        character = FindWithTag("Character");
    }

    /// <summary>
    /// Reload request: only with rounds in reserve, no reload under way and a magazine that is not full.
    /// A refused request does nothing at all, not even a sound.
    /// </summary>
    public void reload2()
    {
        if (tmermi <= 0 || sarjordegistir != 0 || mermi == sarjor) return;
        character?.GetComponent<karakterkontrol>()?.sarjordegistirses();
        StartRoutine(nameof(sarjordegistirmeizni));
    }

    /// <summary>While it waits, this weapon and the whole game (the shared reload flag) are reloading.</summary>
    private IEnumerator sarjordegistirmeizni()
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
        if (tmermi >= ReserveLimit) tmermi = ReserveLimit;

        if (!reload) return;
        aktar = sarjor - mermi;
        if (tmermi < 30)
        {
            if (tmermi > aktar)
            {
                mermi += aktar;
                tmermi -= aktar;
            }
            else
            {
                mermi += tmermi;
                tmermi = 0;
            }
        }
        else
        {
            tmermi -= aktar;
            mermi = sarjor;
        }
        reload = false;
    }
}
