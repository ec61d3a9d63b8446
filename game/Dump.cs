/*
 * Appends a snapshot of the running game to a stream, one JSON object per line, choosing what to
 * record by reflection. The constructor fixes the list of script classes with static state once;
 * the instance fields of a script type are looked up when it is first met. TryWrite is the way in:
 * it runs Write, which emits the header, the statics and then each object through WriteObject,
 * with field values going through Value. The first file error is kept in Failure and turns later
 * calls into no-ops. Dispose also closes a stream that was passed in.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zombi.Engine;

namespace Zombi.Game;

/// <summary>
/// Writes the game state as one JSON object per line: frame, time, time scale, scene, the static fields
/// of the script classes, and every live object with its scripts' public fields and UI/animation state.
/// </summary>
internal sealed class DumpWriter : IDisposable
{
    /// <summary>
    /// Shared by all writers and keyed by script type, so reflection is not repeated for every
    /// object on every line.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PublicFields = new();
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly Type[] _staticTypes;

    private readonly string _name;

    /// <summary>
    /// File.Create empties an existing file. An error here reaches the caller as an exception and
    /// is not recorded in Failure.
    /// </summary>
    public DumpWriter(string path) : this(File.Create(path), path) { }

    /// <summary>A writer onto an open stream; <paramref name="name"/> names it in messages.</summary>
    internal DumpWriter(Stream stream, string name)
    {
        _stream = stream;
        _name = name;
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // Keeps the Script types of this assembly that declare a public static field other than a
        // constant. The ordinal sort gives the classes the same order in every run, so two dumps
        // can be compared line by line.
        _staticTypes = typeof(Zombi.Kodlar.karakterkontrol).Assembly.GetTypes()
            .Where(t => typeof(Script).IsAssignableFrom(t) && t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly).Any(f => !f.IsLiteral))
            .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Why the last write failed (one line); once set, later writes do nothing.</summary>
    public string? Failure { get; private set; }

    /// <summary>Writes one line of state; false when the file would not take it (see <see cref="Failure"/>).</summary>
    public bool TryWrite(EngineHost host)
    {
        // A failed write may have left half a line behind, so nothing more is appended after it.
        if (Failure != null) return false;
        try
        {
            Write(host);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            // Only errors of the file or stream are turned into a message; any other exception,
            // such as one from reading the game state, goes on to the caller.
            Failure = $"the dump file {_name} could not be written ({e.Message}); the run stops";
            return false;
        }
    }

    private void Write(EngineHost host)
    {
        var j = _json;
        // A Utf8JsonWriter accepts one top-level value, so it must be reset before each line or
        // the second object would throw.
        j.Reset(_stream);
        j.WriteStartObject();
        j.WriteNumber("frame", host.Time.FrameCount);
        j.WriteNumber("time", Math.Round(host.Time.Now, 5));
        j.WriteNumber("timeScale", host.Time.timeScale);
        j.WriteNumber("scene", host.Scenes.Current);
        j.WriteStartObject("statics");
        foreach (var t in _staticTypes)
        {
            j.WriteStartObject(t.Name);
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change during a run, so they are left out, matching the filter
                // in the constructor.
                if (f.IsLiteral) continue;
                j.WritePropertyName(f.Name);
                Value(j, f.GetValue(null));
            }
            j.WriteEndObject();
        }
        j.WriteEndObject();
        j.WriteStartArray("objects");
        foreach (var o in host.Objects)
        {
            if (o.IsDestroyed) continue;
            WriteObject(j, o);
        }
        j.WriteEndArray();
        j.WriteEndObject();
        // The writer holds text in its own buffer. It must be flushed before the newline goes
        // straight to the stream, or the newline would land ahead of the end of its object.
        j.Flush();
        _stream.WriteByte((byte)'\n');
        _stream.Flush();
    }

    private static void WriteObject(Utf8JsonWriter j, GameObject o)
    {
        j.WriteStartObject();
        j.WriteNumber("id", o.Id);
        j.WriteString("name", o.Name);
        j.WriteString("tag", o.Tag);
        j.WriteBoolean("active", o.ActiveInHierarchy);
        j.WritePropertyName("pos");
        Value(j, o.transform.position);
        bool anyScript = false;
        foreach (var c in o.Components)
        {
            if (c is not Script s) continue;
            // The "scripts" object is opened at the first script found, so an object without
            // scripts has no such key.
            if (!anyScript) { j.WriteStartObject("scripts"); anyScript = true; }
            j.WriteStartObject(s.GetType().Name);
            // Inherited public fields are included here, whereas the statics list only what a
            // class declares itself.
            foreach (var f in PublicFields.GetOrAdd(s.GetType(), static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public)))
            {
                j.WritePropertyName(f.Name);
                Value(j, f.GetValue(s));
            }
            j.WriteEndObject();
        }
        if (anyScript) j.WriteEndObject();
        if (o.GetComponent<UiRect>() is { } rect)
        {
            // Where the element is on screen, in pixels of the current window, for scripts that drive it from outside.
            var r = rect.ScreenRect();
            j.WriteStartArray("rect");
            j.WriteNumberValue(Round(r.X)); j.WriteNumberValue(Round(r.Y)); j.WriteNumberValue(Round(r.W)); j.WriteNumberValue(Round(r.H));
            j.WriteEndArray();
        }
        if (o.GetComponent<UiText>() is { } text)
        {
            j.WriteString("text", text.text);
        }
        // Only one "alpha" is written, with the group taking precedence over the text and the text
        // over the image. An object with a group and an image reports the group's alpha, yet still
        // the image's "fill".
        if (o.GetComponent<UiGroup>() is { } g) j.WriteNumber("alpha", Round(g.alpha));
        else if (o.GetComponent<UiText>() is { } t2) j.WriteNumber("alpha", Round(t2.color.a));
        else if (o.GetComponent<UiImage>() is { } im) j.WriteNumber("alpha", Round(im.color.a));
        if (o.GetComponent<UiImage>() is { } img) j.WriteNumber("fill", Round(img.fillAmount));
        if (o.GetComponent<Animator>() is { } an)
        {
            j.WriteStartObject("anim");
            foreach (var (k, v) in an.Bools) j.WriteBoolean(k, v);
            foreach (var (k, v) in an.Floats) j.WriteNumber(k, Round(v));
            j.WriteEndObject();
        }
        j.WriteEndObject();
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0. Rounding also
    /// removes the noise of widening: 0.1f is about 0.1000000015 as a double and is written as 0.1.
    /// </summary>
    private static double Round(float f) => float.IsFinite(f) ? Math.Round(f, 5) : 0;

    /// <summary>
    /// Writes exactly one JSON value for anything a field may hold. References to game objects and
    /// components become ids, which keeps a line from nesting whole objects or running in circles.
    /// </summary>
    private static void Value(Utf8JsonWriter j, object? v)
    {
        switch (v)
        {
            case null: j.WriteNullValue(); break;
            case bool b: j.WriteBooleanValue(b); break;
            case int i: j.WriteNumberValue(i); break;
            case long l: j.WriteNumberValue(l); break;
            case float f: j.WriteNumberValue(Round(f)); break;
            // Doubles keep their full precision, unlike floats; only non-finite ones are replaced
            // by 0.
            case double d: j.WriteNumberValue(double.IsFinite(d) ? d : 0); break;
            case string s: j.WriteStringValue(s); break;
            case Vector3 p:
                j.WriteStartArray(); j.WriteNumberValue(Round(p.X)); j.WriteNumberValue(Round(p.Y)); j.WriteNumberValue(Round(p.Z)); j.WriteEndArray();
                break;
            case Vector2 p2:
                j.WriteStartArray(); j.WriteNumberValue(Round(p2.X)); j.WriteNumberValue(Round(p2.Y)); j.WriteEndArray();
                break;
            case Quaternion q:
                j.WriteStartArray(); j.WriteNumberValue(Round(q.X)); j.WriteNumberValue(Round(q.Y)); j.WriteNumberValue(Round(q.Z)); j.WriteNumberValue(Round(q.W)); j.WriteEndArray();
                break;
            case ColorF c:
                j.WriteStartArray(); j.WriteNumberValue(Round(c.r)); j.WriteNumberValue(Round(c.g)); j.WriteNumberValue(Round(c.b)); j.WriteNumberValue(Round(c.a)); j.WriteEndArray();
                break;
            case GameObject go:
                // An object that no longer exists or has no host is written as null, so a reader
                // is not given an id for it.
                if (go.Exists && go.Host != null) j.WriteNumberValue(go.Id); else j.WriteNullValue();
                break;
            case Transform t:
                Value(j, t.gameObject);
                break;
            case Component comp:
                if (comp.Host != null && comp.gameObject.Exists) j.WriteNumberValue(comp.gameObject.Id); else j.WriteNullValue();
                break;
            case Enum e: j.WriteStringValue(e.ToString()); break;
            // Elements go through the same switch, so arrays of vectors or of arrays work too.
            // Other collections fall to the default case, where a List<int> yields just its type
            // name.
            case Array a:
                j.WriteStartArray();
                foreach (var e in a) Value(j, e);
                j.WriteEndArray();
                break;
            default: j.WriteStringValue(v.ToString()); break;
        }
    }

    public void Dispose()
    {
        // Each line is flushed when written, so closing has nothing left to lose; a file that already failed may
        // fail again here, and that was said once.
        try
        {
            // The JSON writer goes first because disposing it may still flush to the stream, which
            // must be open then.
            _json.Dispose();
            _stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }
}
