using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// An ammunition pickup of one kind, drawn at creation (1 pistol, 2 rifle): it adds 30 rounds to that
/// weapon's reserve when the character touches it while the reserve is below its limit (200, rifle 300).
/// </summary>
public class mermi : Script
{
    /// <summary>The rounds one pickup adds to a reserve.</summary>
    public const float Rounds = 30f;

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
        // The weapons are found on inactive objects too: the one not in hand still takes its rounds.
        if (ihtimal == 1) TopUp(karakter!.GetComponentInChildren<pistol1>()!, WeaponKind.Pistol.ReserveLimit);
        if (ihtimal == 2) TopUp(karakter!.GetComponentInChildren<rifle1>()!, WeaponKind.Rifle.ReserveLimit);
    }

    /// <summary><see cref="Rounds"/> into a reserve below its limit, and the pickup is used up.</summary>
    private void TopUp(IWeaponRecord weapon, float limit)
    {
        if (weapon.Reserve < limit)
        {
            weapon.Reserve += Rounds;
            Destroy(gameObject);
        }
    }
}
