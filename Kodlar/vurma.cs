using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Melee charge ring; the melee strike is allowed only while it reads full. The value and maximum are class-wide and outlive scene loads.</summary>
public class vurma : Script
{
    private static readonly ColorF Full = new(0.5f, 0.5f, 0.5f, 1f);

    public static float kac;
    public static float max = 5;

    public UiImage? ringHealthBar;
    public UiImage[]? healthPoints;
    private float lerpSpeed;

    public override void Create() => kac = max;

    public override void Tick()
    {
        GaugeRing.Frame(ringHealthBar, ref kac, karakterkontrol.v, max, 10f, ref lerpSpeed, Time.deltaTime);
        ColorChanger();
    }

    private void ColorChanger() => GaugeRing.Tint(ringHealthBar, kac, max, Full);

    public void Damage(float damagePoints) => GaugeRing.Damage(ref kac, damagePoints);

    public void Heal(float healingPoints) => GaugeRing.Heal(ref kac, max, healingPoints);
}
