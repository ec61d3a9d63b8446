using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>The hitbox on the player's hand: every zombie collider entering it during a swing is hit once.</summary>
public class elvur : Script
{
    public float mSpeed;
    public float gidismesafe;
    public GameObject? kan;
    public GameObject? kan2;
    public AudioClip? vurmases;

    public override void TriggerEnter(Collider other)
        => kan2 = ZombieHitRule.HitTagged(this, ZombieHitRule.Hand, other.gameObject, kan, vurmases, kan2);
}
