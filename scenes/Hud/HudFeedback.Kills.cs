using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes.Hud;

/// <summary>
/// A "+N" rising from each kill: when the score grows, the zombies that have just died are found and their
/// points float up from them in the world, fading. Zombies dying in the same frame share one number, at
/// their middle, since the score alone cannot tell their points apart.
/// </summary>
public sealed class KillPoints : Script
{
    public const int PoolSize = 10;
    public const float Seconds = 1.1f, RiseMetres = 1.6f;
    public readonly List<UiText> Pool = [];

    // Each with the life of its object: a zombie's object may come back as a new zombie once it is gone.
    private readonly HashSet<(Script Zombie, int Life)> _counted = [];
    private readonly List<(Script, int)> _drop = [];
    private readonly float[] _age = new float[PoolSize];
    private readonly Vector3[] _at = new Vector3[PoolSize];
    private int _score, _next;
    private Camera? _camera;

    /// <summary>What the last popup said (for tests).</summary>
    public string? LastText { get; private set; }

    public override void Create()
    {
        _score = karakterkontrol.skor;
        _camera = FindWithTag("MainCamera")?.GetComponent<Camera>();
        for (int i = 0; i < PoolSize; i++) _age[i] = float.PositiveInfinity;
    }

    public override void Tick()
    {
        int gained = karakterkontrol.skor - _score;
        _score = karakterkontrol.skor;
        if (gained > 0) Spawn(gained);
        Animate();
    }

    private void Spawn(int points)
    {
        var sum = Vector3.Zero;
        int dead = 0;
        _drop.Clear();
        foreach (var c in _counted) if (!c.Zombie.gameObject.Exists || c.Zombie.gameObject.Life != c.Life) _drop.Add(c);
        foreach (var c in _drop) _counted.Remove(c);
        var scripts = Engine.Scripts;
        for (int i = 0; i < scripts.Count; i++)
        {
            var sc = scripts[i];
            bool died = sc is npc { calisti: 1 } || sc is npc2 { calisti: 1 };
            if (!died || !sc.gameObject.Exists || !_counted.Add((sc, sc.gameObject.Life))) continue;
            sum += sc.transform.position;
            dead++;
        }
        if (dead == 0) return;
        int slot = _next;
        _next = (_next + 1) % PoolSize;
        _at[slot] = sum / dead + new Vector3(0, 2.1f, 0);
        _age[slot] = 0;
        LastText = "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Pool[slot].text = LastText;
    }

    private void Animate()
    {
        _camera ??= FindWithTag("MainCamera")?.GetComponent<Camera>();
        float scale = Engine.ScreenHeight / UiSystem.ReferenceHeight;
        for (int i = 0; i < Pool.Count; i++)
        {
            var t = Pool[i];
            if (_age[i] >= Seconds || _camera == null) { if (t.gameObject.ActiveSelf) t.gameObject.SetActive(false); continue; }
            _age[i] += Time.deltaTime;
            float u = Math.Clamp(_age[i] / Seconds, 0f, 1f);
            var world = _at[i] + new Vector3(0, RiseMetres * (1 - (1 - u) * (1 - u)), 0);
            if (!_camera.WorldToScreen(world, out var screen)) { t.gameObject.SetActive(false); continue; }
            t.gameObject.SetActive(true);
            t.gameObject.GetComponent<UiRect>()!.offset = screen / scale;
            t.color = t.color.WithAlpha(u < 0.6f ? 1f : (1 - u) / 0.4f);
            t.fontSize = 34f * (u < 0.12f ? 0.7f + 0.3f * u / 0.12f : 1f);
        }
    }
}

/// <summary>"LEVEL N" across the top of the view when the level rises, with a line under it.</summary>
public sealed class LevelBanner : Script
{
    public const float Seconds = 2.4f;
    public UiText? Title;
    public UiImage? Line;
    private int _level;
    private float _age = float.PositiveInfinity;

    public override void Create() => _level = karakterkontrol.level;

    public override void Tick()
    {
        if (karakterkontrol.level > _level)
        {
            _age = 0;
            if (Title != null) Title.text = "LEVEL " + karakterkontrol.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _level = karakterkontrol.level;
        _age += Time.deltaTime;
        float a = HudFeedback.Envelope(_age, Seconds, 0.25f, 0.7f);
        if (Title != null)
        {
            Title.color = Title.color.WithAlpha(a);
            Title.fontSize = 64f * (1f + 0.25f * MathF.Max(0f, 1f - _age / 0.3f));
        }
        if (Line != null)
        {
            Line.color = Line.color.WithAlpha(a * 0.8f);
            Line.fillAmount = Math.Min(1f, _age / 0.5f);
        }
    }
}

/// <summary>The night's ambience under the game, looping on the ambience volume from the scene's start.</summary>
public sealed class NightAmbiencePlayer : Script
{
    public AudioSource? Source;

    public override void Create()
    {
        if (Source == null) return;
        Source.clip = Art.Sounds.NightAmbience();
        Source.loop = true;
        Source.group = AudioGroup.Ambience;
        Source.volume = SceneValues.NightAmbienceVolume;
        Source.Play();
    }
}
