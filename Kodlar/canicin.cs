/*
 * Copies the shared karakterkontrol.can into health each frame, eases the ring toward that value's
 * share of maxHealth, then tints it from the copy.
 */
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Health ring: mirrors the player's health, red when full.</summary>
public class canicin : Script
{
    private static readonly ColorF Full = new(1f, 0f, 0f, 1f);

    public UiImage? ringHealthBar;
    public UiImage[]? healthPoints;
    public float health;
    public float maxHealth = 100;
    private float lerpSpeed;

    public override void Create() => health = maxHealth;

    public override void Tick()
    {
        health = karakterkontrol.can;
        // Takes the shared value before the cap below, so 120 health passes 1.2; lerpSpeed is
        // still the previous frame's, 0 on the first.
        GaugeRing.Ease(ringHealthBar, karakterkontrol.can / maxHealth, lerpSpeed);
        if (health > maxHealth) health = maxHealth;
        lerpSpeed = 3f * Time.deltaTime;
        ColorChanger();
    }

    private void ColorChanger() => GaugeRing.Tint(ringHealthBar, health, maxHealth, Full);

    public void Damage(float damagePoints)
    {
        if (health > 0) health -= damagePoints;
    }

    public void Heal(float healingPoints)
    {
        if (health < maxHealth) health += healingPoints;
    }
}
