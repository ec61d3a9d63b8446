using System.Numerics;
using System.Text.Json;
using Zombi.Engine;
using Zombi.Scenes;

namespace Zombi.Game;

/// <summary>
/// Scripted input from a file of JSON lines. <c>{"frame": 30, "stick": "MoveStick", "x": 1, "y": 0}</c>
/// holds the named stick from that frame on; <c>{"frame": 40, "press": "FireButton"}</c> and
/// <c>"release"</c> put a pointer down and up at the named control, as a finger would;
/// <c>{"frame": 12, "dt": 0.0171}</c> gives that frame's real seconds in place of the fixed step, and a
/// line <c>{"seed": 5}</c> the seed the run was made with (what <c>--record</c> writes for a windowed run).
/// </summary>
internal sealed class InputReplay : IInputSource
{
    private readonly List<Entry> _entries;
    private readonly Dictionary<long, float> _deltas;
    private readonly Dictionary<string, int> _pointerIds = new(StringComparer.Ordinal);
    private int _next;

    private InputReplay(List<Entry> entries, Dictionary<long, float> deltas, int? seed)
    {
        _entries = entries;
        _deltas = deltas;
        Seed = seed;
    }

    /// <summary>The seed the input was recorded with, when the file says.</summary>
    public int? Seed { get; }

    /// <summary>Whether the file gives frame times of its own.</summary>
    public bool HasFrameTimes => _deltas.Count > 0;

    /// <summary>The real seconds the file gives for a frame (counted from 1), or null for the fixed step.</summary>
    public float? DeltaFor(long frame) => _deltas.TryGetValue(frame, out float dt) ? dt : null;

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
        var deltas = new Dictionary<long, float>();
        int? seed = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                if (r.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                if (r.TryGetProperty("seed", out var sd))
                {
                    if (!sd.TryGetInt32(out int sv)) throw new FormatException("\"seed\" must be a 32-bit integer");
                    seed = sv;
                    continue;
                }
                if (!r.TryGetProperty("frame", out var fr) || !fr.TryGetInt64(out long frame) || frame < 0) throw new FormatException("\"frame\" must be a whole number from 0");
                if (r.TryGetProperty("dt", out var dte))
                {
                    if (dte.ValueKind != JsonValueKind.Number || !dte.TryGetSingle(out float dt) || !float.IsFinite(dt) || dt < 0 || dt > 1)
                        throw new FormatException("\"dt\" must be a number of seconds from 0 to 1");
                    if (frame == 0) throw new FormatException("frame times start at frame 1");
                    deltas[frame] = dt;
                    continue;
                }
                if (r.TryGetProperty("stick", out var st) && st.ValueKind == JsonValueKind.String)
                {
                    if (!Controls.IsStick(st.GetString()!)) throw new FormatException($"line {i + 1} names no stick \"{st.GetString()}\"; sticks: {string.Join(", ", Controls.Sticks)}");
                    float x = StickAxis(r, "x"), y = StickAxis(r, "y");
                    entries.Add(new Entry(i + 1, frame, "stick", st.GetString()!, new Vector2(x, y)));
                }
                else if (r.TryGetProperty("press", out var pr) && pr.ValueKind == JsonValueKind.String)
                    entries.Add(new Entry(i + 1, frame, "press", KnownControl(pr.GetString()!, i + 1), default));
                else if (r.TryGetProperty("release", out var rl) && rl.ValueKind == JsonValueKind.String)
                    entries.Add(new Entry(i + 1, frame, "release", KnownControl(rl.GetString()!, i + 1), default));
                else throw new FormatException("a line needs \"stick\", \"press\" or \"release\" with a control name");
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                error = $"{path}:{i + 1}: {e.Message}";
                return null;
            }
        }
        entries.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        return new InputReplay(entries, deltas, seed);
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

    private static string KnownControl(string name, int line) => Controls.IsControl(name)
        ? name
        : throw new FormatException($"line {line} names no control \"{name}\"; controls: {string.Join(", ", Controls.All)}");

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
            if (e.Kind == "press")
            {
                host.Input.PointerDown(id, at);
                host.Input.LastDevice = InputDevice.Touch; // a finger's press: the on-screen controls stay out for it
            }
            else host.Input.PointerUp(id, at);
        }
    }
}
