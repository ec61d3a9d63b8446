/*
 * Checks GameOptions by writing real files to a temporary folder and reading them back, and by
 * feeding hand-edited JSON straight to Apply. The log is part of what is tested: a clean load must
 * add no warnings, and a faulty file must add exactly one line that names the fault. Expected key
 * bindings are compared as short strings built by Describe. A second class ties the controls help
 * to the bindings table and to the text of README.md, so a changed default binding also needs a
 * changed readme.
 */
using Zombi.Engine;
using Zombi.Scenes.Options;

namespace Zombi.Kodlar.Tests;

public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// Only the name is made here; tests that need the folder create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-options-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(() => 0) { ToConsole = false };

    public void Dispose()
    {
        _log.Dispose();
        // The in-memory and Apply tests never create the folder, and Directory.Delete throws when
        // the folder is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Reads both slots, so an assertion also proves that the second one is empty (Key.None).
    /// </summary>
    private static Key[] KeysOf(GameOptions o, InputAction a) => [o.Bindings.GetKey(a, 0), o.Bindings.GetKey(a, 1)];

    [Fact]
    public void Options_and_rebound_keys_survive_a_save_and_a_load()
    {
        Directory.CreateDirectory(_dir);
        // The folder is still empty, so this load starts from the defaults. The zero count at the
        // end shows that a missing file is not logged as a warning.
        var o = GameOptions.Load(_dir, _log);
        o.MasterVolume = 0.25f;
        o.AmbienceVolume = 0f;
        o.Fullscreen = true;
        o.OnScreenControls = ControlsMode.Never;
        o.CameraShake = false;
        // Taking R for Dash hands Dash's former key, Space, to Reload; the assertions after the
        // load rely on this exchange.
        o.Bindings.BindKey(InputAction.Dash, 0, Key.R);
        o.Bindings.BindPad(InputAction.Melee, PadButton.B);
        o.Bindings.ClearKey(InputAction.Rifle, 1);
        Assert.True(o.Save());

        var back = GameOptions.Load(_dir, _log);
        Assert.Equal(0.25f, back.MasterVolume);
        Assert.Equal(0f, back.AmbienceVolume);
        // Never set above, so 1 shows that an untouched option keeps its default through the round
        // trip.
        Assert.Equal(1f, back.EffectsVolume);
        Assert.True(back.Fullscreen);
        Assert.Equal(ControlsMode.Never, back.OnScreenControls);
        Assert.False(back.CameraShake);
        Assert.Equal([Key.R, Key.None], KeysOf(back, InputAction.Dash));
        Assert.Equal([Key.Space, Key.None], KeysOf(back, InputAction.Reload));
        // The cleared second slot has to come back empty, not refilled from the defaults.
        Assert.Equal([Key.One, Key.None], KeysOf(back, InputAction.Rifle));
        Assert.Equal(PadButton.B, back.Bindings.GetPad(InputAction.Melee));
        // Comparing the whole JSON catches written values that have no assertion of their own.
        Assert.Equal(o.ToJson(), back.ToJson());
        Assert.Equal(0, _log.Warnings + _log.Errors);
    }

    /// <summary>
    /// The first text is broken syntax; the other two are valid JSON whose root is an array or a
    /// string, and they must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"keys\"")]
    public void A_file_that_is_not_a_json_object_is_kept_aside_and_the_defaults_are_used(string text)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, GameOptions.FileName);
        File.WriteAllText(path, text);
        var o = GameOptions.Load(_dir, _log);
        Assert.True(o.Bindings.IsDefault);
        Assert.Equal(ControlsMode.Auto, o.OnScreenControls);
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
        // The sum demands a single log line without fixing whether it is a warning or an error.
        Assert.Equal(1, _log.Errors + _log.Warnings);
        Assert.Contains("damaged", _log.Recent[^1], StringComparison.Ordinal);
        Assert.Contains("default", _log.Recent[^1], StringComparison.Ordinal);
        Assert.Contains(path, _log.Recent[^1], StringComparison.Ordinal);
        // The next save replaces the damaged file and leaves the copy alone.
        Assert.True(o.Save());
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
        Assert.True(GameOptions.Load(_dir, _log).Bindings.IsDefault);
    }

    /// <summary>
    /// A row may hold only one fault, because the test demands exactly one warning. When Dash and
    /// Melee both ask for G, Dash keeps it and Melee falls back to F. Of G, H and J only the first
    /// two fit the slots. The "loud" row also shows that one bad value does not stop the rest from
    /// loading, and that a lower-case "g" is accepted.
    /// </summary>
    public static TheoryData<string, string, string> HandEdited => new()
    {
        // file text, what the warning names, the bindings of Dash / Melee / MoveUp after loading
        { """{"keys": {"Jump": ["J"]}}""", "Jump", "Space|F|W,Up" },
        { """{"keys": {"Dash": ["Banana"]}}""", "Banana", "Space|F|W,Up" },
        { """{"keys": {"Dash": ["65"]}}""", "65", "Space|F|W,Up" },
        { """{"keys": {"Dash": 5}}""", "Dash", "Space|F|W,Up" },
        { """{"keys": {"Dash": [true, "G"]}}""", "true", "G|F|W,Up" },
        { """{"keys": {"Dash": ["G"], "Melee": ["G"]}}""", "both", "G|F|W,Up" },
        { """{"keys": {"Dash": ["G", "H", "J"]}}""", "more than", "G,H|F|W,Up" },
        { """{"keys": {"Dash": ["F12"]}}""", "reserved", "Space|F|W,Up" },
        { """{"keys": {"Dash": []}}""", "without a key", "Space|F|W,Up" },
        { """{"keys": ["Dash"]}""", "keys", "Space|F|W,Up" },
        { """{"pad": {"Dash": "Triangle"}}""", "Triangle", "Space|F|W,Up" },
        { """{"masterVolume": "loud", "keys": {"Dash": ["g"]}}""", "masterVolume", "G|F|W,Up" },
        { """{"masterVolume": 2}""", "masterVolume", "Space|F|W,Up" },
        { """{"onScreenControls": "sometimes"}""", "onScreenControls", "Space|F|W,Up" },
        { """{"colour": "red"}""", "colour", "Space|F|W,Up" },
    };

    [Theory]
    [MemberData(nameof(HandEdited))]
    public void A_hand_edited_file_loads_what_is_sound_and_says_one_line_for_the_rest(string text, string named, string expected)
    {
        var o = new GameOptions();
        // Apply reports true even when it had to warn.
        Assert.True(o.Apply(text, _log, out _));
        Assert.Equal(1, _log.Warnings);
        Assert.Contains(named, _log.Recent[^1], StringComparison.Ordinal);
        Assert.Equal(expected, Describe(o));
        Assert.Equal(1f, o.MasterVolume);
        Assert.Equal(ControlsMode.Auto, o.OnScreenControls);
    }

    [Fact]
    public void A_key_given_in_the_file_wins_over_the_default_that_had_it_quietly()
    {
        var o = new GameOptions();
        Assert.True(o.Apply("""{"keys": {"Dash": ["W"]}, "onScreenControls": "Always"}""", _log, out _));
        // Dash takes W, so MoveUp keeps only Up from its default pair W,Up.
        Assert.Equal("W|F|Up", Describe(o));
        Assert.Equal(ControlsMode.Always, o.OnScreenControls);
        Assert.Equal(0, _log.Warnings);
    }

    private static string Describe(GameOptions o)
    {
        // Lists the keys in slot order and drops empty slots; an action without keys leaves
        // nothing between the bars.
        string Keys(InputAction a) => string.Join(",", Enumerable.Range(0, BindingTable.KeySlots).Select(s => o.Bindings.GetKey(a, s)).Where(k => k != Key.None));
        return $"{Keys(InputAction.Dash)}|{Keys(InputAction.Melee)}|{Keys(InputAction.MoveUp)}";
    }

    [Fact]
    public void Without_a_data_folder_the_options_live_in_memory()
    {
        var o = GameOptions.Load(null, _log);
        o.Bindings.BindKey(InputAction.Dash, 0, Key.G);
        // Saving still reports success although there is no path to write to.
        Assert.True(o.Save());
        Assert.Null(o.FilePath);
    }
}

public sealed class ReadmeControlsTests
{
    private static string Readme()
    {
        // Climbs from the test output folder to the first parent that holds Zombi.slnx and reads
        // the readme there, so the test has to run from inside the source tree.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zombi.slnx"))) return File.ReadAllText(Path.Combine(d.FullName, "README.md"));
        throw new InvalidOperationException("README.md not found above the test folder");
    }

    [Fact]
    public void The_readme_shows_the_controls_table_the_default_bindings_make()
    {
        string table = ControlsHelp.Markdown(DefaultBindings.Create());
        // A checkout may use CRLF, so line endings are normalised before the table is searched for
        // word for word.
        Assert.Contains(table, Readme().ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_follows_a_rebinding()
    {
        var b = DefaultBindings.Create();
        b.BindKey(InputAction.Reload, 0, Key.Q);
        b.BindPad(InputAction.Reload, PadButton.B);
        // Single also fails if the help has no "reload" row or more than one.
        var row = ControlsHelp.Rows(b).Single(r => r.What == "reload");
        Assert.Equal(("Q", "B"), (row.Keyboard, row.Gamepad));
    }
}
