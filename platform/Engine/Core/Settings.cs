using System.Text.Json;

namespace Zombi.Engine;

/// <summary>
/// Persistent integer settings in <c>settings.json</c> in the data folder. A write replaces the file
/// atomically (temporary file, then rename). A missing file reads as empty; a damaged one is kept aside
/// as <c>settings.json.bad</c>, logged, and read as empty. A failed write is logged and the game goes on.
/// Without a data folder the values live in memory only.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _directory;
    private readonly Log _log;

    public Settings(string? directory, Log log)
    {
        _directory = directory;
        _log = log;
        Load();
    }

    public string? FilePath => _directory == null ? null : Path.Combine(_directory, FileName);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out int v) ? v : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        var path = FilePath;
        if (path == null || !File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot read settings {path}: {e.Message}; using defaults");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) _values[p.Name] = v;
                else throw new JsonException($"\"{p.Name}\" is not a 32-bit integer");
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            string bad = path + ".bad";
            try
            {
                File.Copy(path, bad, overwrite: true);
                _log.Error($"settings file {path} is damaged ({e.Message}); kept aside as {bad}, starting with empty settings");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                _log.Error($"settings file {path} is damaged ({e.Message}) and could not be kept aside: {e2.Message}");
            }
        }
    }

    private void Save()
    {
        var path = FilePath;
        if (path == null) return;
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_directory!);
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            File.WriteAllText(tmp, JsonSerializer.Serialize(sorted, Indented) + "\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot write settings {path}: {e.Message}; the value is kept for this run only");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
