using System.Globalization;
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes;

namespace Zombi.Game;

/// <summary>
/// Writes what reached the on-screen controls in every frame, in the format <see cref="InputReplay"/> reads:
/// the seed first, then each frame's time when it was not the fixed step, a stick line whenever a stick's
/// input changes, and a press or release for each press and release of a button, whoever made them
/// (fingers, the mouse, keys, a pad, the bot). Replayed headless, the same game follows.
/// </summary>
internal sealed class InputRecorder : IInputObserver, IDisposable
{
    private readonly StreamWriter _out;
    private readonly SceneLookup _controls = new();
    private readonly Dictionary<string, Seen> _seen = new(StringComparer.Ordinal);
    private readonly float _fixedDelta;

    private sealed class Seen
    {
        public GameObject? Object;
        public Vector2 Stick;
        public int Presses, Releases;
        public bool Held;
    }

    private readonly string _path;

    public InputRecorder(string path, int seed, float fixedDelta) : this(File.Create(path), path, seed, fixedDelta) { }

    /// <summary>A recorder onto an open stream; <paramref name="shownAs"/> names it in messages.</summary>
    internal InputRecorder(Stream stream, string shownAs, int seed, float fixedDelta)
    {
        _path = shownAs;
        _out = new StreamWriter(stream) { NewLine = "\n" };
        _fixedDelta = fixedDelta;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"seed\": {seed}}}"));
        foreach (var name in Controls.All) _seen[name] = new Seen();
    }

    public void AfterInput(EngineHost host)
    {
        long frame = host.Time.FrameCount;
        float dt = host.Time.UnscaledDelta;
        if (dt != _fixedDelta) Line($"{{\"frame\": {frame}, \"dt\": {F(dt)}}}");
        foreach (var name in Controls.All)
        {
            var seen = _seen[name];
            var o = _controls.Find(host, name);
            if (o != seen.Object)
            {
                // A control built afresh (a scene load) starts untouched.
                seen.Object = o;
                seen.Stick = Vector2.Zero;
                seen.Presses = seen.Releases = 0;
                seen.Held = false;
            }
            if (o == null) continue;
            if (o.GetComponent<Joystick>() is { } stick)
            {
                // A finger past the stick's rim reads longer than 1; what the scripts saw is the shaped value, within -1..1.
                var v = stick.RawInput.LengthSquared() > 1f ? stick.Direction : stick.RawInput;
                // A normalised vector may come out a rounding step past 1; the reader takes -1..1.
                v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
                if (v != seen.Stick)
                {
                    Line($"{{\"frame\": {frame}, \"stick\": \"{name}\", \"x\": {F(v.X)}, \"y\": {F(v.Y)}}}");
                    seen.Stick = v;
                }
            }
            else if (o.GetComponent<UiButton>() is { } button)
            {
                int presses = button.PressCount - seen.Presses, releases = button.ReleaseCount - seen.Releases;
                // A button held since an earlier frame is released before it is pressed again.
                if (seen.Held && releases > 0) { Press(frame, name, false); releases--; }
                for (int i = 0; i < Math.Max(presses, releases); i++)
                {
                    if (i < presses) Press(frame, name, true);
                    if (i < releases) Press(frame, name, false);
                }
                seen.Presses = button.PressCount;
                seen.Releases = button.ReleaseCount;
                seen.Held = button.Held;
            }
        }
    }

    private void Press(long frame, string name, bool down) =>
        Line($"{{\"frame\": {frame}, \"{(down ? "press" : "release")}\": \"{name}\"}}");

    /// <summary>Why the recording stopped (one line); once set, nothing more is written.</summary>
    public string? Failure { get; private set; }

    private void Line(FormattableString s)
    {
        if (Failure != null) return;
        try { _out.WriteLine(s.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = $"the input recording {_path} could not be written ({e.Message}); the run stops";
        }
    }

    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { _out.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The last lines were still in the buffer: say so once, as a failed write during the run does.
            Failure ??= $"the input recording {_path} could not be written ({e.Message})";
        }
    }
}
