using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Magazine ring: mirrors the rounds in the current weapon's magazine (model 1 weapons only).</summary>
public class SarjorMermi : Script
{
    private static readonly ColorF Full = new(0.7924528f, 0.302f, 0f, 1f);

    public UiImage? ringHealthBar;
    public UiImage[]? healthPoints;
    public GameObject? pistol1;
    public GameObject? rifle1;
    public float health;
    public float maxHealth = 100;
    private float lerpSpeed;

    public override void Create() => health = maxHealth;

    /// <summary>Takes the rounds in the magazine and the maximum of the weapon in hand (model 1 only), then runs the gauge's frame.</summary>
    public override void Tick()
    {
        GaugeRing.WeaponReading(pistol1, rifle1, static w => w.Magazine, 15, 30, ref health, ref maxHealth);
        GaugeRing.Frame(ringHealthBar, ref health, health, maxHealth, 1f, ref lerpSpeed, Time.deltaTime);
        ColorChanger();
    }

    private void ColorChanger() => GaugeRing.Tint(ringHealthBar, health, maxHealth, Full);

    public void Damage(float damagePoints) => GaugeRing.Damage(ref health, damagePoints);

    public void Heal(float healingPoints) => GaugeRing.Heal(ref health, maxHealth, healingPoints);
}
