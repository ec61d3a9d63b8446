using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>A health pickup: the character below 100 health takes it and gains 25, with no upper limit.</summary>
public class can : Script
{
    /// <summary>The health one pickup gives.</summary>
    public const float Amount = 25f;

    public GameObject? can1;
    public GameObject? can2;

    public override void Create()
    {
        can1 = FindWithTag("can1");
        can2 = FindWithTag("can2");
    }

    public override void TriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Character") || !(karakterkontrol.can < 100)) return;
        Destroy(gameObject);
        can1!.GetComponent<ParticleSystem>()!.Play();
        can2!.GetComponent<ParticleSystem>()!.Play();
        karakterkontrol.can += Amount;
    }
}
