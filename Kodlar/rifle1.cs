using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Magazine and reserve of the rifle (<see cref="WeaponRecord"/>, <see cref="WeaponKind.Rifle"/>): a reload
/// takes 3.35 s; the rounds move from the reserve into the magazine in the first per-frame step after it
/// ends. The reserve never stays above 300.
/// </summary>
public class rifle1 : Script, IWeaponRecord
{
    public float rsarjor;
    public float rtmermi;
    public float raktar;
    public float rmermi;
    public GameObject? character;
    public Animator? _animator;
    public int sarjordegistir;
    public bool reload;

    public override void Create() => WeaponRecord.Create(this, WeaponKind.Rifle);

    /// <summary>The reload request (<see cref="WeaponRecord.RequestReload"/>).</summary>
    public void reload1() => WeaponRecord.RequestReload(this, nameof(rsarjordegistirmeizni));

    private IEnumerator rsarjordegistirmeizni() => WeaponRecord.Reloading(this, WeaponKind.Rifle);

    public override void Tick() => WeaponRecord.Tick(this, WeaponKind.Rifle);

    ref float IWeaponRecord.Magazine => ref rmermi;
    ref float IWeaponRecord.Size => ref rsarjor;
    ref float IWeaponRecord.Reserve => ref rtmermi;
    ref float IWeaponRecord.Transfer => ref raktar;
    ref GameObject? IWeaponRecord.character => ref character;
    ref Animator? IWeaponRecord._animator => ref _animator;
    ref int IWeaponRecord.sarjordegistir => ref sarjordegistir;
    ref bool IWeaponRecord.reload => ref reload;
}
