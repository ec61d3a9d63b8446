using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zombi.Engine;

namespace Zombi.Scenes.Screens;

/// <summary>One game in the high-score table.</summary>
public sealed record ScoreEntry(int Score, int Level, float Seconds, int Kills, float Accuracy, DateTime Date)
{
    public int WalkerKills { get; init; }
    public int RunnerKills { get; init; }
    public int MeleeKills { get; init; }
    public int Shots { get; init; }
    public int Hits { get; init; }
    public int Pickups { get; init; }

    public static ScoreEntry From(GameStats s, DateTime date) =>
        new(s.Score, s.HighestLevel, s.Seconds, s.Kills, s.Accuracy, date)
        {
            WalkerKills = s.WalkerKills, RunnerKills = s.RunnerKills, MeleeKills = s.MeleeKills,
            Shots = s.ShotsFired, Hits = s.Hits, Pickups = s.Pickups,
        };
}

/// <summary>
/// The ten best games, best first, in <c>scores.json</c> in the data folder: a JSON array of objects
/// with <c>score</c>, <c>level</c>, <c>seconds</c>, <c>kills</c>, <c>accuracy</c> (0 to 1) and <c>date</c>
/// (UTC, ISO 8601), and the kill, shot and pickup counts beside them. A higher score ranks first; on an
/// equal score the earlier game keeps its place. Entries that are not sound are dropped one line each
/// and the file is kept aside before it is next written; the sound ones are kept.
/// </summary>
public sealed class HighScores
{
    public const string FileName = "scores.json";
    public const int Limit = 10;

    private readonly List<ScoreEntry> _entries = [];
    private readonly DataFile _file;
    private readonly Log _log;

    private HighScores(DataFile file, Log log)
    {
        _file = file;
        _log = log;
    }

    public IReadOnlyList<ScoreEntry> Entries => _entries;

    /// <summary>Reads the table from the data folder (null: in memory only).</summary>
    public static HighScores Load(string? dataDir, Log log)
    {
        var table = new HighScores(new DataFile(dataDir == null ? null : Path.Combine(dataDir, FileName), log), log);
        table.Read();
        return table;
    }

    /// <summary>Adds a game, keeps the ten best and writes the file; returns its place (0 = best) or -1 when it did not make the table.</summary>
    public int Add(ScoreEntry entry)
    {
        int at = 0;
        while (at < _entries.Count && _entries[at].Score >= entry.Score) at++;
        if (at >= Limit) return -1;
        _entries.Insert(at, entry);
        if (_entries.Count > Limit) _entries.RemoveRange(Limit, _entries.Count - Limit);
        _file.Write(Serialize(_entries));
        return at;
    }

    private void Read()
    {
        string? text = _file.ReadText();
        if (text == null) return;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            _file.KeepAside($"not JSON: {e.Message}");
            return;
        }
        if (root is not JsonArray array)
        {
            _file.KeepAside("the top level is not an array");
            return;
        }
        bool damaged = false;
        for (int i = 0; i < array.Count; i++)
        {
            if (Parse(array[i], out string? why) is { } e) _entries.Add(e);
            else
            {
                damaged = true;
                _log.Warn($"{FileName}: entry {i + 1} dropped: {why}");
            }
        }
        _entries.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Date.CompareTo(b.Date));
        if (_entries.Count > Limit) _entries.RemoveRange(Limit, _entries.Count - Limit);
        if (damaged) _file.KeepAside("some entries were not sound; the others are kept");
    }

    private static ScoreEntry? Parse(JsonNode? node, out string? reason)
    {
        reason = null;
        string? why = null;
        if (node is not JsonObject o) { reason = "not an object"; return null; }
        int Int(string key, bool required)
        {
            if (o[key] is not JsonValue v) { if (required) why ??= $"no \"{key}\""; return 0; }
            if (v.TryGetValue(out int i) && i >= 0) return i;
            if (v.TryGetValue(out double d) && d >= 0 && d <= int.MaxValue && d == Math.Floor(d)) return (int)d;
            why ??= $"\"{key}\" is not a whole number of at least 0";
            return 0;
        }
        float Real(string key, float max)
        {
            if (o[key] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= 0 && d <= max) return (float)d;
            why ??= $"\"{key}\" is not a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}";
            return 0;
        }
        int score = Int("score", true), level = Int("level", true), kills = Int("kills", true);
        float seconds = Real("seconds", 1e9f), accuracy = Real("accuracy", 1f);
        DateTime date = default;
        if (o["date"] is not JsonValue dv || !dv.TryGetValue(out string? ds)
            || !DateTime.TryParse(ds, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out date))
            why ??= "\"date\" is not a date";
        var e = new ScoreEntry(score, level, seconds, kills, accuracy, date)
        {
            WalkerKills = Int("walkerKills", false), RunnerKills = Int("runnerKills", false), MeleeKills = Int("meleeKills", false),
            Shots = Int("shots", false), Hits = Int("hits", false), Pickups = Int("pickups", false),
        };
        reason = why;
        return why == null ? e : null;
    }

    internal static string Serialize(IEnumerable<ScoreEntry> entries)
    {
        var array = new JsonArray();
        foreach (var e in entries)
        {
            array.Add(new JsonObject
            {
                ["score"] = e.Score,
                ["level"] = e.Level,
                ["seconds"] = Math.Round(e.Seconds, 2),
                ["kills"] = e.Kills,
                ["accuracy"] = Math.Round(e.Accuracy, 3),
                ["date"] = e.Date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                ["walkerKills"] = e.WalkerKills,
                ["runnerKills"] = e.RunnerKills,
                ["meleeKills"] = e.MeleeKills,
                ["shots"] = e.Shots,
                ["hits"] = e.Hits,
                ["pickups"] = e.Pickups,
            });
        }
        return array.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
