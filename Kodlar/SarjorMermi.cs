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

    public override void Tick()
    {
        Copy();
        GaugeRing.Ease(ringHealthBar, health / maxHealth, lerpSpeed);
        if (health > maxHealth) health = maxHealth;
        lerpSpeed = 3f * Time.deltaTime;
        ColorChanger();
    }

    /// <summary>Takes the magazine count and size of the weapon in hand; another model leaves both as they are.</summary>
    private void Copy()
    {
        if (karakterkontrol.hangi == 1)
        {
            if (karakterkontrol.pistolID == 1 && pistol1?.GetComponent<pistol1>() is { } p)
            {
                health = p.mermi;
                maxHealth = 15;
            }
        }
        else if (karakterkontrol.rifleID == 1 && rifle1?.GetComponent<rifle1>() is { } r)
        {
            health = r.rmermi;
            maxHealth = 30;
        }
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
