using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// The hand of a first-kind zombie: while the character touches it during a strike, the character loses
/// 150 health per second, the damage overlay shows and the camera shakes; the first touch of a strike
/// also puts the character into its one-second hurt state.
/// </summary>
public class elvurma : Script
{
    public GameObject? npckod;
    public int degiyor;
    public Animator? zombianim;
    public GameObject? kanicin;
    public UiImage? kan;
    public GameObject? kamera;

    public override void Create()
    {
        kamera = FindWithTag("MainCamera");
        kanicin = FindWithTag("kan");
        kan = kanicin!.GetComponent<UiImage>();
    }

    /// <summary>The zombie strikes, is alive and not stunned, and the character is alive.</summary>
    private bool Strikes =>
        zombianim!.GetBool("vurabilir")
        && npckod!.GetComponent<npc>()!.can > 0
        && !zombianim.GetBool("vuruldu")
        && karakterkontrol.can > 0;

    public override void Tick()
    {
        if (degiyor == 1 && Strikes)
        {
            kan!.color = kan.color.WithAlpha(1);
            karakterkontrol.can -= 150 * Time.deltaTime;
            StartRoutine("deprem");
        }
    }

    public override void TriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Character")) return;
        degiyor = 1;
        var k = other.gameObject.GetComponent<karakterkontrol>()!;
        if (k.hasaryiyor == 0 && Strikes)
        {
            k._animator!.SetBool("hasaryedim", true);
            k.hasaryiyor = 1;
            k.hasarses();
            StartRoutine("hasaryemekapan", other);
        }
        StartRoutine("degmegitsin");
    }

    public override void TriggerLeave(Collider other)
    {
        if (other.gameObject.CompareTag("Character")) degiyor = 0;
    }

    public IEnumerator degmegitsin()
    {
        yield return Wait(0.1f);
        degiyor = 0;
    }

    public IEnumerator deprem()
    {
        var shake = kamera!.GetComponent<deprem>()!;
        shake.sallan = 1;
        yield return Wait(0.5f);
        shake.sallan = 0;
    }

    public IEnumerator hasaryemekapan(Collider insan)
    {
        yield return Wait(1);
        var k = insan.gameObject.GetComponent<karakterkontrol>()!;
        k.hasaryiyor = 0;
        k._animator!.SetBool("hasaryedim", false);
    }
}
