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

    public override void Tick()
    {
        Copy();
        GaugeRing.Ease(ringHealthBar, health / maxHealth, lerpSpeed);
        if (health > maxHealth) health = maxHealth;
        lerpSpeed = 3f * Time.deltaTime;
        ColorChanger();
    }

    /// <summary>Takes the reserve count and limit of the weapon in hand; another model leaves both as they are.</summary>
    private void Copy()
    {
        if (karakterkontrol.hangi == 1)
        {
            if (karakterkontrol.pistolID == 1 && pistol1?.GetComponent<pistol1>() is { } p)
            {
                health = p.tmermi;
                maxHealth = 200;
            }
        }
        else if (karakterkontrol.rifleID == 1 && rifle1?.GetComponent<rifle1>() is { } r)
        {
            health = r.rtmermi;
            maxHealth = 300;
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
