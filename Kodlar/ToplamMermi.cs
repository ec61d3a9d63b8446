using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Reserve ring: mirrors the current weapon's reserve rounds (model 1 weapons only).</summary>
public class ToplamMermi : Script
{
    private static readonly ColorF Full = new(0.6698113f, 0.211f, 0.211f, 1f);

    public UiImage? ringHealthBar;
    public UiImage[]? healthPoints;
    public GameObject? pistol1;
    public GameObject? rifle1;
    public float health;
    public float maxHealth = 100;
    private float lerpSpeed;

    public override void Create() => health = maxHealth;

    /// <summary>Takes the reserve rounds and the maximum of the weapon in hand (model 1 only), then runs the gauge's frame.</summary>
    public override void Tick()
    {
        GaugeRing.WeaponReading(pistol1, rifle1, static w => w.Reserve, 200, 300, ref health, ref maxHealth);
        GaugeRing.Frame(ringHealthBar, ref health, health, maxHealth, 1f, ref lerpSpeed, Time.deltaTime);
        ColorChanger();
    }

    private void ColorChanger() => GaugeRing.Tint(ringHealthBar, health, maxHealth, Full);

    public void Damage(float damagePoints) => GaugeRing.Damage(ref health, damagePoints);

    public void Heal(float healingPoints) => GaugeRing.Heal(ref health, maxHealth, healingPoints);
}
