/*
 * Each frame Tick copies karakterkontrol.stamina into health and eases the ring's fill, then tints
 * it from the capped value; lerpSpeed starts at zero, so the first frame leaves the fill unmoved.
 */
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Stamina ring: mirrors the run stamina, cyan when full.</summary>
public class Health : Script
{
    private static readonly ColorF Full = new(0f, 1f, 1f, 1f);

    public UiImage? ringHealthBar;
    public UiImage[]? healthPoints;
    public float health;
    public float maxHealth = 100;
    private float lerpSpeed;

    public override void Create() => health = maxHealth;

    public override void Tick()
    {
        GaugeRing.Frame(ringHealthBar, ref health, karakterkontrol.stamina, maxHealth, 1f, ref lerpSpeed, Time.deltaTime);
        ColorChanger();
    }

    private void ColorChanger() => GaugeRing.Tint(ringHealthBar, health, maxHealth, Full);

    /// <summary>
    /// Changes only this gauge's copy, which the next Tick overwrites with the stamina reading.
    /// </summary>
    public void Damage(float damagePoints) => GaugeRing.Damage(ref health, damagePoints);

    public void Heal(float healingPoints) => GaugeRing.Heal(ref health, maxHealth, healingPoints);
}
