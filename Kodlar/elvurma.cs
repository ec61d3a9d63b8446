using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// The hand of a first-kind zombie (<see cref="npc"/>): the hand rule of <see cref="ZombieHand"/>,
/// costing the character 150 health per second of touch during a strike.
/// </summary>
public class elvurma : Script, IZombieHand
{
    public GameObject? npckod;
    public int degiyor;
    public Animator? zombianim;
    public GameObject? kanicin;
    public UiImage? kan;
    public GameObject? kamera;

    private const float DamagePerSecond = 150f;

    public override void Create() => ZombieHand.Create(this);

    public override void Tick() => ZombieHand.Tick(this, DamagePerSecond);

    public override void TriggerEnter(Collider other) => ZombieHand.TriggerEnter(this, other);

    public override void TriggerLeave(Collider other) => ZombieHand.TriggerLeave(this, other);

    public IEnumerator degmegitsin() => ZombieHand.degmegitsin(this);

    public IEnumerator deprem() => ZombieHand.deprem(this);

    public IEnumerator hasaryemekapan(Collider insan) => ZombieHand.hasaryemekapan(insan);

    float IZombieHand.ZombieHealth() => npckod!.GetComponent<npc>()!.can;

    ref GameObject? IZombieHand.npckod => ref npckod;
    ref int IZombieHand.degiyor => ref degiyor;
    ref Animator? IZombieHand.zombianim => ref zombianim;
    ref GameObject? IZombieHand.kanicin => ref kanicin;
    ref UiImage? IZombieHand.kan => ref kan;
    ref GameObject? IZombieHand.kamera => ref kamera;
}
