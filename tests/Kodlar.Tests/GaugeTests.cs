using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

public sealed class GaugeTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly UiImage _ring = new() { fillAmount = 0.3f };

    // The weapons stay outside the world: the gauges only read their counts.
    private readonly pistol1 _pistol = new GameObject("pistol").AddComponent<pistol1>();
    private readonly rifle1 _rifle = new GameObject("rifle").AddComponent<rifle1>();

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

    private T Add<T>(Action<T>? setup = null) where T : Script, new()
    {
        var gauge = new T();
        setup?.Invoke(gauge);
        _world.Add(typeof(T).Name, default, o => o.AddComponent(gauge));
        return gauge;
    }

    private static void AssertColor(ColorF expected, ColorF actual, int digits = 5)
    {
        Assert.Equal(expected.r, actual.r, digits);
        Assert.Equal(expected.g, actual.g, digits);
        Assert.Equal(expected.b, actual.b, digits);
        Assert.Equal(expected.a, actual.a, digits);
    }

    [Theory]
    [InlineData(100f, 1f, 0f, 100f)]
    [InlineData(50f, 0.5f, 0.5f, 50f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(150f, 1f, 0f, 100f)]
    [InlineData(-20f, 0f, 1f, -20f)]
    public void The_health_ring_eases_to_the_ratio_and_turns_from_white_to_red(float can, float fill, float greenBlue, float shown)
    {
        karakterkontrol.can = can;
        var gauge = Add<canicin>(g => g.ringHealthBar = _ring);
        _world.StepSeconds(5);
        Assert.Equal(fill, _ring.fillAmount, 3);
        Assert.Equal(shown, gauge.health);
        AssertColor(new ColorF(1, greenBlue, greenBlue, 1), _ring.color);
    }

    [Fact]
    public void The_fill_stands_still_on_the_first_frame_and_then_eases_by_three_times_the_frame_time()
    {
        _ring.fillAmount = 0;
        Add<canicin>(g => g.ringHealthBar = _ring);
        _world.Step();
        Assert.Equal(0f, _ring.fillAmount);
        _world.Step();
        Assert.Equal(0.05f, _ring.fillAmount, 5);
        _world.Step();
        Assert.Equal(0.05f + 0.95f * 0.05f, _ring.fillAmount, 5);
    }

    [Fact]
    public void The_stamina_ring_is_cyan_when_full()
    {
        karakterkontrol.stamina = 2.5f;
        Add<Health>(g => { g.ringHealthBar = _ring; g.maxHealth = 5; });
        _world.StepSeconds(5);
        Assert.Equal(0.5f, _ring.fillAmount, 3);
        AssertColor(new ColorF(0.5f, 1, 1, 1), _ring.color);
    }

    [Fact]
    public void The_magazine_ring_shows_seven_of_fifteen_pistol_rounds()
    {
        _pistol.mermi = 7;
        var gauge = Add<SarjorMermi>(g => { g.ringHealthBar = _ring; g.pistol1 = _pistol.gameObject; g.rifle1 = _rifle.gameObject; });
        _world.StepSeconds(5);
        Assert.Equal((7f, 15f), (gauge.health, gauge.maxHealth));
        Assert.Equal(0.4666667f, _ring.fillAmount, 3);
        AssertColor(new ColorF(0.9031f, 0.6743f, 0.5333f, 1f), _ring.color, 4);
    }

    [Theory]
    [InlineData(false, 15f, 30f)]
    [InlineData(true, 200f, 300f)]
    public void A_weapon_switch_changes_value_and_maximum_in_the_same_frame(bool reserve, float pistolMax, float rifleMax)
    {
        _pistol.mermi = 7; _pistol.tmermi = 100;
        _rifle.rmermi = 30; _rifle.rtmermi = 300;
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
        float before = _ring.fillAmount;

        karakterkontrol.hangi = 2;
        _world.Step();
        Assert.Equal(rifleMax, read().max);
        Assert.Equal(reserve ? 300f : 30f, read().health);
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
        karakterkontrol.rifleID = 2;
        _world.Step(30);
        Assert.Equal((7f, 15f), (gauge.health, gauge.maxHealth));
    }

    [Fact]
    public void The_dash_ring_eases_ten_times_faster_toward_half_and_turns_grey()
    {
        karakterkontrol.dodgesure = 2.5f;
        _ring.fillAmount = 1;
        Add<dodge>(g => g.ringHealthBar = _ring);
        _world.Step();
        Assert.Equal(1f, _ring.fillAmount);
        _world.Step();
        Assert.Equal(0.75f, _ring.fillAmount, 5);
        Assert.Equal(2.5f, dodge.kac);
        AssertColor(new ColorF(0.75f, 0.75f, 0.75f, 1), _ring.color);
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
        Assert.Equal(charge >= 5f, vurma.kac == vurma.max);
        Assert.Equal(5f, vurma.max);
    }

    [Fact]
    public void Creation_fills_the_class_wide_charges_and_damage_and_heal_respect_their_bounds()
    {
        dodge.kac = 1;
        karakterkontrol.dodgesure = 2;
        var gauge = Add<dodge>(g => g.enabled = false); // created, but no per-frame step yet
        _world.Step();
        Assert.Equal(5f, dodge.kac);

        gauge.Heal(3);
        Assert.Equal(5f, dodge.kac);
        gauge.Damage(6);
        Assert.Equal(-1f, dodge.kac);
        gauge.Damage(1);
        Assert.Equal(-1f, dodge.kac);
        gauge.Heal(2);
        Assert.Equal(1f, dodge.kac);

        gauge.enabled = true;
        _world.Step();
        Assert.Equal(2f, dodge.kac);
    }
}
