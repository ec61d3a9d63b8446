using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Magazine and reserve of the pistol (<see cref="WeaponRecord"/>, <see cref="WeaponKind.Pistol"/>): a reload
/// takes 3.4 s; the rounds move from the reserve into the magazine in the first per-frame step after it
/// ends. The reserve never stays above 200.
/// </summary>
public class pistol1 : Script, IWeaponRecord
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

    public override void Create() => WeaponRecord.Create(this, WeaponKind.Pistol);

    /// <summary>The reload request (<see cref="WeaponRecord.RequestReload"/>).</summary>
    public void reload2() => WeaponRecord.RequestReload(this, nameof(sarjordegistirmeizni));

    private IEnumerator sarjordegistirmeizni() => WeaponRecord.Reloading(this, WeaponKind.Pistol);

    public override void Tick() => WeaponRecord.Tick(this, WeaponKind.Pistol);

    ref float IWeaponRecord.Magazine => ref mermi;
    ref float IWeaponRecord.Size => ref sarjor;
    ref float IWeaponRecord.Reserve => ref tmermi;
    ref float IWeaponRecord.Transfer => ref aktar;
    ref GameObject? IWeaponRecord.character => ref character;
    ref Animator? IWeaponRecord._animator => ref _animator;
    ref int IWeaponRecord.sarjordegistir => ref sarjordegistir;
    ref bool IWeaponRecord.reload => ref reload;
}
