using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;
using static Zombi.Scenes.Hud.UiBuild;

namespace Zombi.Scenes.Hud;

/// <summary>
/// Feedback around the rules: a reload's progress, the weapon in hand, why a shot is refused while running,
/// full charge rings in their own colours, the points of each kill, the level banner and the night's ambience.
/// Each piece is an observer: it reads the game state and the HUD the rules keep, and changes neither.
/// </summary>
public static class HudFeedback
{
    public static readonly ColorF Amber = new(1f, 0.72f, 0.25f, 1f);
    public static readonly ColorF DashColor = new(0.66f, 0.5f, 1f, 1f);
    public static readonly ColorF MeleeColor = new(1f, 0.85f, 0.22f, 1f);
    public static readonly ColorF PointsColor = new(1f, 0.87f, 0.35f, 1f);

    /// <summary>Adds the feedback objects to the HUD canvas (before the canvas enters the scene).</summary>
    public static void Build(GameObject canvas, CharacterBuilder.Parts c)
    {
        var k = c.Script;
        GameObject Named(string name) => canvas.FindChild(name) ?? throw new InvalidOperationException($"the HUD has no {name}");

        var reload = Named("SarjorMermi").AddComponent<ReloadFeedback>();
        reload.Ring = Image(Around(reload.gameObject, "reloadring", 16), Amber, ImageShape.Ring);
        reload.Ring.ringInner = 0.86f;
        reload.Label = Text(canvas, "reloadlabel", TopRight, new Vector2(-168, 150), new Vector2(220, 24), "RELOADING", 17, Amber);
        reload.Pistol = c.Pistol.GetComponent<pistol1>();
        reload.Rifle = c.Rifle.GetComponent<rifle1>();

        var weapons = canvas.AddComponent<WeaponFeedback>();
        weapons.Rifle = Named("RifleButton").GetComponent<UiButton>();
        weapons.Pistol = Named("PistolButton").GetComponent<UiButton>();

        var hint = canvas.AddComponent<RunFireHint>();
        hint.Character = k;
        hint.Fire = Named("FireButton").GetComponent<UiButton>();
        hint.Run = Named("RunButton").GetComponent<UiButton>();
        hint.Hint = Text(canvas, "runhint", Center, new Vector2(0, -95), new Vector2(520, 36), "STOP RUNNING TO SHOOT", 24, Amber.WithAlpha(0f));

        Glow(Named("dodge"), DashColor, () => dodge.kac == dodge.max);
        Glow(Named("vurma"), MeleeColor, () => vurma.kac == vurma.max);

        var points = canvas.AddComponent<KillPoints>();
        for (int i = 0; i < KillPoints.PoolSize; i++)
        {
            var t = Text(canvas, "killpoints", TopLeft, Vector2.Zero, new Vector2(120, 44), "", 34, PointsColor);
            t.gameObject.SetActive(false);
            points.Pool.Add(t);
        }

        var banner = canvas.AddComponent<LevelBanner>();
        banner.Title = Text(canvas, "levelbanner", Center, new Vector2(0, -175), new Vector2(700, 90), "", 64, PointsColor.WithAlpha(0f));
        banner.Line = Image(Rect(canvas, "levelbannerline", Center, new Vector2(0, -128), new Vector2(360, 3)), PointsColor.WithAlpha(0f));

        var ambience = canvas.AddComponent<NightAmbiencePlayer>();
        ambience.Source = canvas.AddComponent<AudioSource>();
    }

    private static void Glow(GameObject ring, ColorF color, Func<bool> full)
    {
        var g = ring.AddComponent<ChargeGlow>();
        g.Color = color;
        g.Full = full;
        g.Ring = Image(Around(ring, ring.Name + "glow", 0), color.WithAlpha(0f), ImageShape.Ring);
        g.Ring.track = false;
        g.Pulse = Image(Around(ring, ring.Name + "pulse", 0), color.WithAlpha(0f), ImageShape.Ring);
        g.Pulse.track = false;
        g.Pulse.ringInner = 0.9f;
    }

    /// <summary>A rectangle over its parent, <paramref name="grow"/> canvas units larger (rings around rings).</summary>
    private static GameObject Around(GameObject parent, string name, float grow)
    {
        var o = FullScreen(parent, name);
        o.GetComponent<UiRect>()!.size = new Vector2(grow, grow);
        return o;
    }

    /// <summary>A fade in, hold and fade out over <paramref name="length"/> seconds, for time <paramref name="t"/>.</summary>
    public static float Envelope(float t, float length, float fadeIn, float fadeOut)
    {
        if (t < 0 || t > length) return 0f;
        float a = fadeIn > 0 ? Math.Min(1f, t / fadeIn) : 1f;
        float b = fadeOut > 0 ? Math.Min(1f, (length - t) / fadeOut) : 1f;
        return Math.Min(a, b);
    }
}

/// <summary>A reload's progress as an amber arc around the magazine ring, and a blinking word under the count.</summary>
public sealed class ReloadFeedback : Script
{
    public UiImage? Ring;
    public UiText? Label;
    public pistol1? Pistol;
    public rifle1? Rifle;
    private float _elapsed;
    private int _weapon;

    /// <summary>How far the reload under way has come (0..1), or -1 when none is.</summary>
    public float Progress { get; private set; } = -1;

    public override void Tick()
    {
        int weapon = Pistol is { sarjordegistir: 1 } ? 1 : Rifle is { sarjordegistir: 1 } ? 2 : 0;
        if (weapon != _weapon) _elapsed = 0;
        _weapon = weapon;
        if (weapon == 0) Progress = -1;
        else
        {
            _elapsed += Time.deltaTime;
            float length = (weapon == 1 ? WeaponKind.Pistol : WeaponKind.Rifle).ReloadSeconds;
            Progress = Math.Clamp(_elapsed / length, 0f, 1f);
        }
        bool on = Progress >= 0;
        if (Ring != null)
        {
            Ring.gameObject.SetActive(on);
            Ring.fillAmount = Math.Max(0, Progress);
        }
        if (Label != null)
        {
            Label.gameObject.SetActive(on);
            Label.color = Label.color.WithAlpha(0.7f + 0.3f * MathF.Cos(_elapsed * MathF.Tau * 1.4f));
        }
    }
}

/// <summary>Lights the button of the weapon in hand.</summary>
public sealed class WeaponFeedback : Script
{
    public static readonly ColorF Selected = new(0.95f, 0.6f, 0.2f, 0.6f);
    public static readonly ColorF Idle = new(1f, 1f, 1f, 0.14f);
    public UiButton? Rifle;
    public UiButton? Pistol;

    public override void Tick()
    {
        if (Rifle != null) Rifle.color = karakterkontrol.hangi == 2 ? Selected : Idle;
        if (Pistol != null) Pistol.color = karakterkontrol.hangi == 1 ? Selected : Idle;
    }
}

/// <summary>
/// When the player asks for a shot while running (the rules refuse it), a hint under the character says why
/// and the RUN button flashes, for a moment after the last refused request.
/// </summary>
public sealed class RunFireHint : Script
{
    public const float ShowSeconds = 1.2f;
    public karakterkontrol? Character;
    public UiButton? Fire;
    public UiButton? Run;
    public UiText? Hint;
    private float _since = float.PositiveInfinity;
    private ColorF _runColor;

    /// <summary>Whether the hint shows now.</summary>
    public bool Showing => _since < ShowSeconds;

    public override void Create()
    {
        if (Run != null) _runColor = Run.color;
    }

    public override void Tick()
    {
        var k = Character;
        bool wanted = k != null && (k.ates == 1 || Fire is { Held: true });
        bool running = k?._animator?.GetBool("kosma") == true;
        if (wanted && running && karakterkontrol.alive) _since = 0;
        else _since += Time.deltaTime;
        float a = _since < ShowSeconds ? Math.Min(1f, (ShowSeconds - _since) / 0.35f) : 0f;
        if (Hint != null) Hint.color = Hint.color.WithAlpha(a);
        if (Run != null)
        {
            float flash = a > 0 ? 0.5f + 0.5f * MathF.Cos(_since * MathF.Tau * 4f) : 0f;
            Run.color = a > 0 ? new ColorF(1f, 0.45f, 0.15f, 0.25f + 0.45f * flash * a) : _runColor;
        }
    }
}

/// <summary>A charge ring lit in its own colour while full, with a ripple at the moment it fills.</summary>
public sealed class ChargeGlow : Script
{
    public ColorF Color;
    public Func<bool>? Full;
    public UiImage? Ring;
    public UiImage? Pulse;
    private bool _wasFull = true;
    private float _since = float.PositiveInfinity;

    public override void Tick()
    {
        bool full = Full?.Invoke() == true;
        if (full && !_wasFull) _since = 0;
        _wasFull = full;
        _since += Time.deltaTime;
        if (Ring != null) Ring.color = Color.WithAlpha(full ? 1f : 0f);
        if (Pulse?.gameObject.GetComponent<UiRect>() is { } rect)
        {
            const float length = 0.45f;
            float u = Math.Clamp(_since / length, 0f, 1f);
            Pulse.color = Color.WithAlpha(_since < length ? 0.8f * (1 - u) : 0f);
            rect.size = new Vector2(28f * u, 28f * u);
        }
    }
}
