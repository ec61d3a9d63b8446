using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// A bullet pushed by a forward force that weakens by the step length each physics step. It hits the
/// first zombie collider it enters whose zombie is not in its hit cooldown, and is removed then.
/// </summary>
public class memi : Script
{
    public float hiz;
    public Rigidbody? rb;
    public GameObject? kan;
    public GameObject? kan2;

    public override void Create() => hiz = 750;

    public override void FixedTick()
    {
        rb!.AddForce(transform.forward * hiz);
        hiz -= Time.deltaTime;
    }

    public override void TriggerEnter(Collider other)
        => kan2 = ZombieHitRule.HitTagged(this, ZombieHitRule.ForceBullet, other.gameObject, kan, null, kan2);
}
