using System.Globalization;
using System.Text;
using System.Text.Json;
using Zombi.Engine;

namespace Zombi.Scenes.Options;

/// <summary>When the on-screen sticks and buttons show.</summary>
public enum ControlsMode
{
    /// <summary>While the last input came from touch; they fade out when keys, the mouse or a gamepad are used.</summary>
    Auto,
    Always,
    Never,
}

/// <summary>
/// Every option of the game, kept in <c>options.json</c> in the data folder: volumes, window, on-screen
/// controls, camera shake and the key and pad bindings. Loading keeps what is sound and says one line for
/// each entry it drops; a file that is not JSON at all is kept aside and the defaults are used.
/// </summary>
public sealed class GameOptions
{
    public const string FileName = "options.json";

    private float _master = 1f, _effects = 1f, _ambience = 0.6f;
    private DataFile? _file;

    public float MasterVolume { get => _master; set => _master = Volume(value); }
    public float EffectsVolume { get => _effects; set => _effects = Volume(value); }
    public float AmbienceVolume { get => _ambience; set => _ambience = Volume(value); }
    public bool Fullscreen { get; set; }
    public ControlsMode OnScreenControls { get; set; } = ControlsMode.Auto;
    public bool CameraShake { get; set; } = true;

    /// <summary>The key and pad bindings (rebinding and reset live on the table).</summary>
    public BindingTable Bindings { get; } = DefaultBindings.Create();

    /// <summary>Where <see cref="Save"/> writes; null for options that live in memory only.</summary>
    public string? FilePath { get; private set; }

    private static float Volume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Every option back to its default, bindings included.</summary>
    public void ResetToDefaults()
    {
        _master = 1f; _effects = 1f; _ambience = 0.6f;
        Fullscreen = false;
        OnScreenControls = ControlsMode.Auto;
        CameraShake = true;
        Bindings.ResetToDefaults();
    }

    /// <summary>Reads options.json from the data folder (null: defaults in memory).</summary>
    public static GameOptions Load(string? dataDir, Log log)
    {
        var o = new GameOptions();
        if (dataDir == null) return o;
        o.FilePath = Path.Combine(dataDir, FileName);
        o._file = new DataFile(o.FilePath, log);
        string? text = o._file.ReadText();
        if (text == null) return o;
        if (!o.Apply(text, log, out string? damage))
        {
            // One line says it all: what is wrong, where the copy went; the defaults are used.
            o._file.KeepAside($"{damage}; using the default options");
        }
        return o;
    }

    /// <summary>Writes the options to their file (nothing for options in memory); false when the write failed.</summary>
    public bool Save() => _file == null || _file.Write(ToJson());

    /// <summary>
    /// Takes the sound entries of an options text, one log line for each entry dropped. Returns false,
    /// with the reason and nothing changed, when the text is not a JSON object at all.
    /// </summary>
    public bool Apply(string text, Log log, out string? damage)
    {
        damage = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            damage = e.Message;
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                damage = "the top level is not an object";
                return false;
            }
            foreach (var p in root.EnumerateObject()) ApplyEntry(p, log);
        }
        return true;
    }

    private void ApplyEntry(JsonProperty p, Log log)
    {
        var v = p.Value;
        string where = FilePath ?? FileName;
        void Bad(string why) => log.Warn($"{where}: \"{p.Name}\" {why}; keeping its default");
        switch (p.Name)
        {
            case "masterVolume": if (Unit(v) is float m) MasterVolume = m; else Bad("must be a number from 0 to 1"); break;
            case "effectsVolume": if (Unit(v) is float e) EffectsVolume = e; else Bad("must be a number from 0 to 1"); break;
            case "ambienceVolume": if (Unit(v) is float a) AmbienceVolume = a; else Bad("must be a number from 0 to 1"); break;
            case "fullscreen": if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) Fullscreen = v.GetBoolean(); else Bad("must be true or false"); break;
            case "cameraShake": if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) CameraShake = v.GetBoolean(); else Bad("must be true or false"); break;
            case "onScreenControls":
                if (v.ValueKind == JsonValueKind.String && ParseMode(v.GetString()!) is { } mode) OnScreenControls = mode;
                else Bad("must be \"auto\", \"always\" or \"never\"");
                break;
            case "keys": if (v.ValueKind == JsonValueKind.Object) ApplyKeys(v, log, where); else Bad("must be an object of action: [keys]"); break;
            case "pad": if (v.ValueKind == JsonValueKind.Object) ApplyPad(v, log, where); else Bad("must be an object of action: button"); break;
            default: log.Warn($"{where}: unknown option \"{p.Name}\" ignored"); break;
        }
    }

    private static float? Unit(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1 ? (float)d : null;

    public static ControlsMode? ParseMode(string s) => s.ToLowerInvariant() switch
    {
        "auto" => ControlsMode.Auto,
        "always" => ControlsMode.Always,
        "never" => ControlsMode.Never,
        _ => null,
    };

    public static string ModeName(ControlsMode m) => m.ToString().ToLowerInvariant();

    private void ApplyKeys(JsonElement keys, Log log, string where)
    {
        var given = new Dictionary<Key, InputAction>();
        Span<Key> chosen = stackalloc Key[BindingTable.KeySlots];
        foreach (var p in keys.EnumerateObject())
        {
            if (!TryAction(p.Name, out var action))
            {
                log.Warn($"{where}: keys: unknown action \"{p.Name}\" ignored");
                continue;
            }
            var v = p.Value;
            if (v.ValueKind == JsonValueKind.String) { /* one key, written without brackets */ }
            else if (v.ValueKind != JsonValueKind.Array)
            {
                log.Warn($"{where}: keys: \"{p.Name}\" must be a list of key names; keeping its default");
                continue;
            }
            int n = 0;
            bool any = false;
            foreach (var item in v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : Single(v))
            {
                any = true;
                if (item.ValueKind != JsonValueKind.String || !Enum.TryParse(item.GetString(), ignoreCase: true, out Key k) || k == Key.None || !Enum.IsDefined(k) || IsNumber(item.GetString()!))
                {
                    log.Warn($"{where}: keys: \"{p.Name}\" names an unknown key {item.GetRawText()}; dropped");
                    continue;
                }
                if (Bindings.IsReserved(k)) { log.Warn($"{where}: keys: {k} is reserved by the window; dropped from \"{p.Name}\""); continue; }
                if (given.TryGetValue(k, out var first) && (Bindings.ScenesOf(first) & Bindings.ScenesOf(action)) != 0)
                {
                    log.Warn($"{where}: keys: {k} is given to both {first} and {action}; {first} keeps it");
                    continue;
                }
                if (n == BindingTable.KeySlots)
                {
                    log.Warn($"{where}: keys: \"{p.Name}\" has more than {BindingTable.KeySlots} keys; {k} dropped");
                    continue;
                }
                if (chosen[..n].Contains(k)) continue;
                chosen[n++] = k;
            }
            if (n == 0 && any && Bindings.GetMouse(action) == null) continue; // each dropped key was said; the default stays
            if (n == 0 && !any && Bindings.GetMouse(action) == null)
            {
                log.Warn($"{where}: keys: \"{p.Name}\" cannot be left without a key; keeping its default");
                continue;
            }
            for (int i = 0; i < n; i++) given[chosen[i]] = action;
            Bindings.Assign(action, chosen[..n]);
        }
    }

    private static IEnumerable<JsonElement> Single(JsonElement e) { yield return e; }

    /// <summary>Key names only: the enum parser would also take "65".</summary>
    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] is '-' or '+');

    private void ApplyPad(JsonElement pad, Log log, string where)
    {
        var given = new Dictionary<PadButton, InputAction>();
        foreach (var p in pad.EnumerateObject())
        {
            if (!TryAction(p.Name, out var action))
            {
                log.Warn($"{where}: pad: unknown action \"{p.Name}\" ignored");
                continue;
            }
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.String || !Enum.TryParse(v.GetString(), ignoreCase: true, out PadButton b) || !Enum.IsDefined(b) || IsNumber(v.GetString()!))
            {
                log.Warn($"{where}: pad: \"{p.Name}\" names an unknown button {v.GetRawText()}; keeping its default");
                continue;
            }
            if (b != PadButton.None && given.TryGetValue(b, out var first) && (Bindings.ScenesOf(first) & Bindings.ScenesOf(action)) != 0)
            {
                log.Warn($"{where}: pad: {b} is given to both {first} and {action}; {first} keeps it");
                continue;
            }
            if (b != PadButton.None) given[b] = action;
            Bindings.AssignPad(action, b);
        }
    }

    private bool TryAction(string name, out InputAction action) =>
        Enum.TryParse(name, ignoreCase: true, out action) && Enum.IsDefined(action) && !IsNumber(name) && Bindings.Has(action);

    /// <summary>The options as the file stores them.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var j = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteNumber("masterVolume", Math.Round(MasterVolume, 4));
            j.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 4));
            j.WriteNumber("ambienceVolume", Math.Round(AmbienceVolume, 4));
            j.WriteBoolean("fullscreen", Fullscreen);
            j.WriteString("onScreenControls", ModeName(OnScreenControls));
            j.WriteBoolean("cameraShake", CameraShake);
            j.WriteStartObject("keys");
            foreach (var a in Bindings.Actions)
            {
                j.WriteStartArray(a.ToString());
                for (int s = 0; s < BindingTable.KeySlots; s++)
                    if (Bindings.GetKey(a, s) is var k && k != Key.None) j.WriteStringValue(k.ToString());
                j.WriteEndArray();
            }
            j.WriteEndObject();
            j.WriteStartObject("pad");
            foreach (var a in Bindings.Actions) j.WriteString(a.ToString(), Bindings.GetPad(a).ToString());
            j.WriteEndObject();
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
