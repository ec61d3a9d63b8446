using System.Text;
using System.Text.Json;

namespace Zombi.Engine;

/// <summary>
/// Persistent integer settings in <c>settings.json</c> in the data folder, read and written through
/// <see cref="DataFile"/> (regular files only, atomic and durable writes, damaged files kept aside).
/// Reading keeps what is sound: every key with a whole 32-bit value is kept, a key with any other value is dropped
/// with one line, and the file is then kept aside as damaged. A key that appears twice also makes the file damaged;
/// for <see cref="BestKey"/> the highest value wins (it is the best score), for any other key the last one.
/// A write that fails is tried again with the next change and at <see cref="Flush"/>, so a disk that fills up for a
/// while costs nothing once it has room again. Without a data folder the values live in memory only.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    /// <summary>The best score: of duplicates in a damaged file, the highest is kept.</summary>
    public const string BestKey = "skor";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DataFile _file;
    private readonly Log _log;

    public Settings(string? directory, Log log)
        : this(new DataFile(directory == null ? null : Path.Combine(directory, FileName), log), log) { }

    internal Settings(DataFile file, Log log)
    {
        _file = file;
        _log = log;
        Load();
    }

    public string? FilePath => _file.Path;

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out int v) ? v : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        string? text = _file.ReadText();
        if (text == null) return;
        var problems = Parse(text, _values);
        if (problems.Count == 0) return;
        foreach (var p in problems) _log.Warn($"{_file.Path}: {p}");
        _file.KeepAside(problems.Count == 1 ? problems[0] : $"{problems[0]}, and {problems.Count - 1} more");
    }

    /// <summary>True while the values changed since the last write that reached the disk.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Tries a failed write again (the engine does when it shuts down); true when nothing is left unsaved.</summary>
    public bool Flush()
    {
        if (Unsaved) Save();
        return !Unsaved;
    }

    private void Save()
    {
        var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
        Unsaved = !_file.Write(JsonSerializer.Serialize(sorted, Indented) + "\n");
    }

    /// <summary>
    /// Reads the keys of <paramref name="text"/> into <paramref name="values"/>, keeping every whole value; answers
    /// what was wrong (empty when the file is sound). A number that runs to the very end of a file cut short is not
    /// kept: it may be the first digits of the real value.
    /// </summary>
    internal static List<string> Parse(string text, Dictionary<string, int> values)
    {
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes);
        string? pending = null;
        int pendingValue = 0;
        long pendingEnd = 0;
        try
        {
            if (!reader.Read())
            {
                problems.Add("the file is empty");
                return problems;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the top level is not an object");
                return problems;
            }
            while (true)
            {
                if (!reader.Read()) throw new JsonException("the file ends before its closing brace");
                if (pending != null)
                {
                    Keep(values, pending, pendingValue);
                    pending = null;
                }
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string name = reader.GetString() ?? "";
                if (!seen.Add(name)) problems.Add($"\"{name}\" appears more than once (the {(name == BestKey ? "highest" : "last")} whole value is kept)");
                if (!reader.Read()) throw new JsonException($"the file ends before the value of \"{name}\"");
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v))
                {
                    pending = name;
                    pendingValue = v;
                    pendingEnd = reader.TokenStartIndex + reader.ValueSpan.Length;
                }
                else
                {
                    problems.Add($"\"{name}\" is dropped: {Shown(ref reader)} is not a whole number");
                }
            }
            if (reader.Read()) problems.Add("there is more after the closing brace");
        }
        catch (JsonException e)
        {
            // The reader has checked what follows a number; only one that runs to the very end may be cut short.
            if (pending != null && pendingEnd < bytes.Length) Keep(values, pending, pendingValue);
            problems.Add($"not valid JSON: {e.Message}");
        }
        return problems;
    }

    private static void Keep(Dictionary<string, int> values, string key, int value)
    {
        if (key == BestKey && values.TryGetValue(key, out int earlier)) value = Math.Max(earlier, value);
        values[key] = value;
    }

    /// <summary>How a bad value reads in a log line; skips over an object or a list.</summary>
    private static string Shown(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                reader.Skip();
                return "an object";
            case JsonTokenType.StartArray:
                reader.Skip();
                return "a list";
            case JsonTokenType.String:
                string s = reader.GetString() ?? "";
                return "\"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"";
            default:
                string raw = Encoding.UTF8.GetString(reader.ValueSpan);
                return raw.Length > 40 ? raw[..40] + "..." : raw;
        }
    }
}
