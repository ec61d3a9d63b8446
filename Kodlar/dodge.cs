/*
 * Draws the dash charge: each frame GaugeRing.Frame works on the static kac with
 * karakterkontrol.dodgesure as input, and the tint then compares kac with max.
 */
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Dash charge ring. The value and maximum are class-wide and outlive scene loads.</summary>
public class dodge : Script
{
    private static readonly ColorF Full = new(0.5f, 0.5f, 0.5f, 1f);

    public static float kac;
    public static float max = 5;

    public UiImage? ringHealthBar;
    public UiImage[]? healthPoints;
    private float lerpSpeed;

    /// <summary>
    /// Being static, kac would otherwise start with the value the last scene left.
    /// </summary>
    public override void Create() => kac = max;

    public override void Tick()
    {
        // Both go by reference, so what Frame stores in them reaches the next frame.
        GaugeRing.Frame(ringHealthBar, ref kac, karakterkontrol.dodgesure, max, 10f, ref lerpSpeed, Time.deltaTime);
        ColorChanger();
    }

    private void ColorChanger() => GaugeRing.Tint(ringHealthBar, kac, max, Full);

    public void Damage(float damagePoints) => GaugeRing.Damage(ref kac, damagePoints);

    public void Heal(float healingPoints) => GaugeRing.Heal(ref kac, max, healingPoints);
}
