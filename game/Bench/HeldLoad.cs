using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Game.Bench;

/// <summary>
/// Keeps the game benchmark's crowd at its size. Before every frame the zombie cap and the character's health are
/// pinned, and every zombie that died in the frame before is replaced: spawn points the camera cannot see, in turn,
/// have their cooldown cleared and run their own spawning once for each missing zombie. The living zombies are
/// counted then, as each frame starts. The weapons' reserves are topped up to what they started with, so that the
/// bot, whose character never dies, never runs dry and keeps shooting.
/// </summary>
internal sealed class HeldLoad
{
    private readonly EngineHost _host;
    private readonly List<spawn> _points = [];
    private readonly int _size;
    private int _next;
    private readonly rifle1? _rifle;
    private readonly pistol1? _pistol;
    private readonly float _rifleReserve, _pistolReserve;

    public HeldLoad(EngineHost host, int size)
    {
        _host = host;
        _size = size;
        var objects = host.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.GetComponent<spawn>() is { } s) _points.Add(s);
            _rifle ??= o.GetComponent<rifle1>();
            _pistol ??= o.GetComponent<pistol1>();
        }
        _rifleReserve = _rifle?.rtmermi ?? 0;
        _pistolReserve = _pistol?.tmermi ?? 0;
    }

    /// <summary>
    /// The character's health before each frame: ten times the full 100, since a crowd of strikers takes 2.5 each
    /// per frame and a character that dies in a frame stays dead (its controls stop answering) whatever its health
    /// is set to afterwards.
    /// </summary>
    public const float Health = 1000;

    public IReadOnlyList<spawn> Points => _points;

    /// <summary>Call before each frame.</summary>
    public void Hold()
    {
        karakterkontrol.maxzombi = _size;
        karakterkontrol.can = Health;
        if (_rifle != null) _rifle.rtmermi = Math.Max(_rifle.rtmermi, _rifleReserve);
        if (_pistol != null) _pistol.tmermi = Math.Max(_pistol.tmermi, _pistolReserve);
        // Every point gets a turn; one the camera sees brings nothing, so the loop ends when all have had theirs.
        for (int tries = 0; karakterkontrol.zombisayisi < _size && tries < _points.Count; tries++)
        {
            var point = _points[_next];
            int before = karakterkontrol.zombisayisi;
            point.zombidogabilir = 0;
            point.Tick();
            if (karakterkontrol.zombisayisi > before) tries = -1;
            _next = (_next + 1) % _points.Count;
        }
    }

    /// <summary>Zombies in the world that have not died (those lying on the ground are not counted).</summary>
    public int CountLiving()
    {
        int living = 0;
        var objects = _host.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.Parent != null) continue;
            if (o.GetComponent<npc>() is { calisti: 0 } || o.GetComponent<npc2>() is { calisti: 0 }) living++;
        }
        return living;
    }
}

/// <summary>The living zombies over the measured frames: minimum and median, and whether the load was held.</summary>
internal readonly record struct LoadSummary(int Min, int Median, int Frames)
{
    /// <summary>The fewest living zombies a measured frame may start with.</summary>
    public const int Floor = 200;

    public bool Held => Frames > 0 && Min >= Floor;

    public static LoadSummary Of(int[] living, int count)
    {
        if (count == 0) return new LoadSummary(0, 0, 0);
        var sorted = living.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return new LoadSummary(sorted[0], sorted[count / 2], count);
    }

    /// <summary>The line printed when the load was not held (null when it was).</summary>
    public string? Failure => Held ? null : Frames == 0
        ? "zombi: bench game: no frame was measured, so no figure is reported"
        : $"zombi: bench game: the load was not held: {Min} zombies were alive at the fewest (fewer than {Floor}), so the figures are not reported";
}
