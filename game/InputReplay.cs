using System.Numerics;
using System.Text.Json;
using Zombi.Engine;

namespace Zombi.Game;

/// <summary>
/// Scripted input from a file of JSON lines. <c>{"frame": 30, "stick": "MoveStick", "x": 1, "y": 0}</c>
/// holds the named stick from that frame on; <c>{"frame": 40, "press": "FireButton"}</c> and
/// <c>"release"</c> put a pointer down and up at the named control, as a finger would.
/// </summary>
internal sealed class InputReplay : IInputSource
{
    private readonly List<Entry> _entries;
    private readonly Dictionary<string, int> _pointerIds = new(StringComparer.Ordinal);
    private int _next;

    private InputReplay(List<Entry> entries) => _entries = entries;

    /// <summary>Set when a line names no control; the run stops with exit 2.</summary>
    public string? Failure { get; private set; }

    private sealed record Entry(int Line, long Frame, string Kind, string Name, Vector2 Value);

    public static InputReplay? Load(string path, out string? error)
    {
        error = null;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read input file {path}: {e.Message}";
            return null;
        }
        var entries = new List<Entry>();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                if (r.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                if (!r.TryGetProperty("frame", out var fr) || !fr.TryGetInt64(out long frame) || frame < 0) throw new FormatException("\"frame\" must be a whole number from 0");
                if (r.TryGetProperty("stick", out var st) && st.ValueKind == JsonValueKind.String)
                {
                    float x = StickAxis(r, "x"), y = StickAxis(r, "y");
                    entries.Add(new Entry(i + 1, frame, "stick", st.GetString()!, new Vector2(x, y)));
                }
                else if (r.TryGetProperty("press", out var pr) && pr.ValueKind == JsonValueKind.String)
                    entries.Add(new Entry(i + 1, frame, "press", pr.GetString()!, default));
                else if (r.TryGetProperty("release", out var rl) && rl.ValueKind == JsonValueKind.String)
                    entries.Add(new Entry(i + 1, frame, "release", rl.GetString()!, default));
                else throw new FormatException("a line needs \"stick\", \"press\" or \"release\" with a control name");
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                error = $"{path}:{i + 1}: {e.Message}";
                return null;
            }
        }
        entries.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        return new InputReplay(entries);
    }

    /// <summary>One axis of a stick line: a number from -1 to 1 (a value too large for a float reads as infinite and is refused too).</summary>
    private static float StickAxis(JsonElement line, string name)
    {
        if (!line.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number)
            throw new FormatException($"a stick line needs a number \"{name}\"");
        float v = e.GetSingle();
        if (!float.IsFinite(v) || v < -1f || v > 1f)
            throw new FormatException($"\"{name}\" must be from -1 to 1, not {e.GetRawText()}");
        return v;
    }

    public void Poll(EngineHost host)
    {
        long frame = host.Time.FrameCount;
        while (_next < _entries.Count && _entries[_next].Frame <= frame && Failure == null)
        {
            var e = _entries[_next++];
            var target = host.FindByName(e.Name);
            if (e.Kind == "stick")
            {
                var stick = target?.GetComponent<Joystick>();
                if (stick == null) { Failure = $"line {e.Line}: no stick named \"{e.Name}\" in scene {host.Scenes.Current}"; return; }
                stick.Hold(e.Value);
                continue;
            }
            var rect = target?.GetComponent<UiRect>();
            if (target == null || rect == null || target.GetComponent<IPointerHandler>() == null)
            {
                Failure = $"line {e.Line}: no control named \"{e.Name}\" in scene {host.Scenes.Current}";
                return;
            }
            if (!_pointerIds.TryGetValue(e.Name, out int id)) _pointerIds[e.Name] = id = 1000 + _pointerIds.Count;
            var at = rect.ScreenRect().Center;
            if (e.Kind == "press") host.Input.PointerDown(id, at);
            else host.Input.PointerUp(id, at);
        }
    }
}
