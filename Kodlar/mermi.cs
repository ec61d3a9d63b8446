using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// An ammunition pickup of one kind, drawn at creation (1 pistol, 2 rifle): it adds 30 rounds to that
/// weapon's reserve when the character touches it while the reserve is below its limit (200, rifle 300).
/// </summary>
public class mermi : Script
{
    public GameObject? karakter;
    public int ihtimal;

    public override void Create()
    {
        karakter = FindWithTag("Character");
        ihtimal = Random.Range(1, 2);
    }

    public override void TriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Character")) return;
        if (ihtimal == 1)
        {
            var pistol = karakter!.GetComponentInChildren<pistol1>()!;
            if (pistol.tmermi < 200)
            {
                pistol.tmermi += 30;
                Destroy(gameObject);
            }
        }
        if (ihtimal == 2)
        {
            var rifle = karakter!.GetComponentInChildren<rifle1>()!;
            if (rifle.rtmermi < 300)
            {
                rifle.rtmermi += 30;
                Destroy(gameObject);
            }
        }
    }
}
