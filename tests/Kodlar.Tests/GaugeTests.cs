/*
 * Checks the ring gauges for health, stamina, ammunition, dash and melee against the static
 * karakterkontrol fields and the weapon counts they read. Each test sets a reading, adds one gauge
 * wired to the shared ring image, steps the world and looks at the ring's fill and colour and the
 * gauge's value. Much of the state is static, including dodge.kac and vurma.kac, so the
 * constructor sets the readings anew for each test. The expected fills assume frames of 1/60
 * second.
 */
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

public sealed class GaugeTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The fill starts at 0.3, which is none of the settled fills expected below, so a gauge that
    /// never writes the ring cannot pass by chance.
    /// </summary>
    private readonly UiImage _ring = new() { fillAmount = 0.3f };

    // The weapons stay outside the world: the gauges only read their counts.
    private readonly pistol1 _pistol = new GameObject("pistol").AddComponent<pistol1>();
    private readonly rifle1 _rifle = new GameObject("rifle").AddComponent<rifle1>();

    /// <summary>
    /// These fields are static and would carry over from an earlier test. Weapon 1 selects the
    /// pistol and 2 the rifle; both model ids are 1 because the ammunition rings stop following a
    /// rifle with another id.
    /// </summary>
    public GaugeTests()
    {
        karakterkontrol.can = 100;
        karakterkontrol.stamina = 5;
        karakterkontrol.dodgesure = 5;
        karakterkontrol.v = 5;
        karakterkontrol.hangi = 1;
        karakterkontrol.pistolID = 1;
        karakterkontrol.rifleID = 1;
        _world.Add("ring", default, o => o.AddComponent(_ring));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The setup runs before the component joins an object, so the ring, the weapons and the
    /// maximum are already in place when the gauge is created.
    /// </summary>
    private T Add<T>(Action<T>? setup = null) where T : Script, new()
    {
        var gauge = new T();
        setup?.Invoke(gauge);
        _world.Add(typeof(T).Name, default, o => o.AddComponent(gauge));
        return gauge;
    }

    /// <summary>
    /// Compares to a number of decimals, since the tints are blended floats that seldom match
    /// exactly.
    /// </summary>
    private static void AssertColor(ColorF expected, ColorF actual, int digits = 5)
    {
        Assert.Equal(expected.r, actual.r, digits);
        Assert.Equal(expected.g, actual.g, digits);
        Assert.Equal(expected.b, actual.b, digits);
        Assert.Equal(expected.a, actual.a, digits);
    }

    /// <summary>
    /// Every gauge after five seconds on one reading: the fill settles at the reading's share of the
    /// maximum, the value is held at the maximum, and the ring is tinted from white toward the gauge's
    /// colour by the held value's share (an empty or negative value stays white).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Settled => new()
    {
        // gauge, reading, fill, value shown, tint r, g, b
        { "canicin", 100f, 1f, 100f, 1f, 0f, 0f },
        { "canicin", 50f, 0.5f, 50f, 1f, 0.5f, 0.5f },
        { "canicin", 0f, 0f, 0f, 1f, 1f, 1f },
        { "canicin", 150f, 1f, 100f, 1f, 0f, 0f },
        { "canicin", -20f, 0f, -20f, 1f, 1f, 1f },
        { "Health", 2.5f, 0.5f, 2.5f, 0.5f, 1f, 1f },          // stamina, with a maximum of 5
        { "SarjorMermi", 7f, 0.4666667f, 7f, 0.9031f, 0.6743f, 0.5333f },   // pistol magazine, of 15
        { "ToplamMermi", 100f, 0.5f, 100f, 0.8349f, 0.6055f, 0.6055f },     // pistol reserve, of 200
        { "dodge", 2.5f, 0.5f, 2.5f, 0.75f, 0.75f, 0.75f },
        { "vurma", 2.5f, 0.5f, 2.5f, 0.75f, 0.75f, 0.75f },
        { "vurma", 7f, 1f, 5f, 0.5f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Settled))]
    public void Every_gauge_settles_on_its_reading_with_its_colour(string gauge, float reading, float fill, float shown, float r, float g, float b)
    {
        // C# evaluates arguments in order, so each gauge is created first, its reading is set
        // next, and only then does a frame run. Health is the one gauge that gets its maximum from
        // the test; the others bring their own. The dash and melee values are read from static
        // fields, hence the ignored parameter.
        Func<float> value = gauge switch
        {
            "canicin" => Read(Add<canicin>(x => x.ringHealthBar = _ring), x => x.health, () => karakterkontrol.can = reading),
            "Health" => Read(Add<Health>(x => { x.ringHealthBar = _ring; x.maxHealth = 5; }), x => x.health, () => karakterkontrol.stamina = reading),
            "SarjorMermi" => Read(Add<SarjorMermi>(x => { x.ringHealthBar = _ring; x.pistol1 = _pistol.gameObject; x.rifle1 = _rifle.gameObject; }), x => x.health, () => _pistol.mermi = reading),
            "ToplamMermi" => Read(Add<ToplamMermi>(x => { x.ringHealthBar = _ring; x.pistol1 = _pistol.gameObject; x.rifle1 = _rifle.gameObject; }), x => x.health, () => _pistol.tmermi = reading),
            "dodge" => Read(Add<dodge>(x => x.ringHealthBar = _ring), _ => dodge.kac, () => karakterkontrol.dodgesure = reading),
            "vurma" => Read(Add<vurma>(x => x.ringHealthBar = _ring), _ => vurma.kac, () => karakterkontrol.v = reading),
            _ => throw new ArgumentOutOfRangeException(nameof(gauge)),
        };
        // Five seconds are 300 frames. At 5 % of the remaining gap per frame, less than a
        // millionth of it is left, well within the three decimals compared.
        _world.StepSeconds(5);
        Assert.Equal(fill, _ring.fillAmount, 3);
        // Only the upper end is held: 150 shows as 100, but -20 stays -20 while the fill stops at
        // 0.
        Assert.Equal(shown, value());
        // For half health the tint goes halfway from white to red, giving (1, 0.5, 0.5). A melee
        // charge of 7 is tinted by the held 5, the full share, not by 7 / 5.
        AssertColor(new ColorF(r, g, b, 1), _ring.color, 4);
    }

    /// <summary>Sets the gauge's reading, and returns how to read the value the gauge shows.</summary>
    private static Func<float> Read<T>(T gauge, Func<T, float> value, Action setReading)
    {
        setReading();
        // Returns a function instead of a number because the value must be read after the world
        // has stepped, not now.
        return () => value(gauge);
    }

    /// <summary>
    /// The fill stands still on the first frame (no factor kept yet), then eases by 3 × the frame time a
    /// frame, and the dash and melee rings ten times faster.
    /// </summary>
    [Theory]
    [InlineData("canicin", 0f, 100f, 0.05f, 0.05f + 0.95f * 0.05f)]
    [InlineData("dodge", 1f, 2.5f, 0.75f, 0.625f)]
    [InlineData("vurma", 1f, 2.5f, 0.75f, 0.625f)]
    public void The_fill_stands_still_on_the_first_frame_and_then_eases_by_the_gauges_rate(string gauge, float start, float reading, float second, float third)
    {
        // The health ring goes from 0 toward 1 by 0.05 of the gap: 0, 0.05, 0.0975. The dash and
        // melee rings close half the gap per frame, so from 1 toward 0.5 they go 1, 0.75, 0.625.
        _ring.fillAmount = start;
        switch (gauge)
        {
            case "canicin": karakterkontrol.can = reading; Add<canicin>(g => g.ringHealthBar = _ring); break;
            case "dodge": karakterkontrol.dodgesure = reading; Add<dodge>(g => g.ringHealthBar = _ring); break;
            default: karakterkontrol.v = reading; Add<vurma>(g => g.ringHealthBar = _ring); break;
        }
        _world.Step();
        Assert.Equal(start, _ring.fillAmount);
        _world.Step();
        Assert.Equal(second, _ring.fillAmount, 5);
        _world.Step();
        Assert.Equal(third, _ring.fillAmount, 5);
    }

    [Theory]
    [InlineData(false, 15f, 30f)]
    [InlineData(true, 200f, 300f)]
    public void A_weapon_switch_changes_value_and_maximum_in_the_same_frame(bool reserve, float pistolMax, float rifleMax)
    {
        _pistol.mermi = 7; _pistol.tmermi = 100;
        _rifle.rmermi = 30; _rifle.rtmermi = 300;
        // The two gauges are different types, so each branch wraps its own in the same delegate
        // and the steps below serve both.
        Func<(float health, float max)> read;
        if (reserve)
        {
            var g = Add<ToplamMermi>(g => { g.ringHealthBar = _ring; g.pistol1 = _pistol.gameObject; g.rifle1 = _rifle.gameObject; });
            read = () => (g.health, g.maxHealth);
        }
        else
        {
            var g = Add<SarjorMermi>(g => { g.ringHealthBar = _ring; g.pistol1 = _pistol.gameObject; g.rifle1 = _rifle.gameObject; });
            read = () => (g.health, g.maxHealth);
        }
        _world.StepSeconds(5);
        Assert.Equal(pistolMax, read().max);
        // The ring has settled at 7 / 15 or 100 / 200 by now, which is the starting point for the
        // eased step after the switch.
        float before = _ring.fillAmount;

        karakterkontrol.hangi = 2;
        _world.Step();
        Assert.Equal(rifleMax, read().max);
        Assert.Equal(reserve ? 300f : 30f, read().health);
        // Value and maximum jump at once, but the fill only eases. The rifle is full, so the
        // target is 1: the magazine ring goes from 0.4667 to about 0.4933, the reserve ring from
        // 0.5 to 0.525.
        Assert.Equal(before + (1f - before) * 0.05f, _ring.fillAmount, 4);
    }

    [Fact]
    public void Another_rifle_model_leaves_the_ammunition_rings_on_their_last_reading()
    {
        _pistol.mermi = 7;
        _rifle.rmermi = 30;
        var gauge = Add<SarjorMermi>(g => { g.ringHealthBar = _ring; g.pistol1 = _pistol.gameObject; g.rifle1 = _rifle.gameObject; });
        _world.Step(3);

        karakterkontrol.hangi = 2;
        // With the rifle in hand but a model id other than 1, the gauge takes neither weapon's
        // count. It keeps the pistol's 7 of 15 although the rifle holds 30.
        karakterkontrol.rifleID = 2;
        _world.Step(30);
        Assert.Equal((7f, 15f), (gauge.health, gauge.maxHealth));
    }

    [Theory]
    [InlineData(4.999f, 4.999f)]
    [InlineData(5f, 5f)]
    [InlineData(7f, 5f)]
    public void The_melee_ring_reads_full_only_at_exactly_its_maximum(float charge, float kac)
    {
        karakterkontrol.v = charge;
        Add<vurma>(g => g.ringHealthBar = _ring);
        _world.Step();
        Assert.Equal(kac, vurma.kac);
        // The comparison is exact on purpose: a charge of 7 is held to the very value of the
        // maximum and so equals it, while 4.999 does not count as full.
        Assert.Equal(charge >= 5f, vurma.kac == vurma.max);
    }

    [Fact]
    public void Creation_fills_the_class_wide_charges_and_damage_and_heal_respect_their_bounds()
    {
        dodge.kac = 1;
        karakterkontrol.dodgesure = 2;
        var gauge = Add<dodge>(g => g.enabled = false); // created, but no per-frame step yet
        _world.Step();
        // Creation alone sets the charge to its maximum of 5, replacing the 1 left there. The
        // reading of 2 has no effect yet, because the disabled gauge runs no frame.
        Assert.Equal(5f, dodge.kac);

        gauge.Heal(3);
        Assert.Equal(5f, dodge.kac);
        gauge.Damage(6);
        // A single blow may carry the charge below zero, 5 - 6 = -1, but once it is there further
        // damage is ignored. Healing starts from that negative value, so 2 gives 1 and not 2.
        Assert.Equal(-1f, dodge.kac);
        gauge.Damage(1);
        Assert.Equal(-1f, dodge.kac);
        gauge.Heal(2);
        Assert.Equal(1f, dodge.kac);

        gauge.enabled = true;
        _world.Step();
        // Once enabled, the gauge copies the reading of 2 over the healed 1, so changes made
        // through Damage and Heal last only until its next frame.
        Assert.Equal(2f, dodge.kac);
    }
}
