/*
 * Turns the argument array into an immutable set of run options and probes the paths among them.
 * Parse works on the strings alone: it builds the record option by option and gives up at the
 * first mistake. Check is then called on the finished record and does touch the disk, through
 * CheckWritable, CheckReadable and CheckFolder, which share one convention: null means no
 * objection, any other string is a phrase that Check puts behind the option's name and path.
 * ResolveDataDir stands apart from these and only computes a path; it creates nothing.
 */
using System.Globalization;
using Zombi.Engine;

namespace Zombi.Game;

/// <summary>The parsed command line.</summary>
internal sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from 0, a value that Parse accepts here.
    /// </summary>
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public bool Bot { get; init; }
    public int? Scene { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Parse lets only 320 to 16384 through for the width and 240 to 16384 for the height; a record
    /// built directly is not held to those ranges.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? Dump { get; init; }
    /// <summary>
    /// Parse refuses anything below 1, so a parsed command line carries a positive interval.
    /// </summary>
    public int DumpEvery { get; init; } = 60;
    public string? Input { get; init; }
    public string? Record { get; init; }
    public string? AudioOut { get; init; }
    public bool FixedStep { get; init; }
    public bool Msaa { get; init; }
    public bool Help { get; init; }
    public bool Verbose { get; init; }
    /// <summary>"bench" and what follows it, when the first argument is "bench".</summary>
    public string[]? Bench { get; init; }

    /// <summary>
    /// The defaults named in this text (1280x720, 60) are written by hand, so they must be changed
    /// together with the property initialisers. Each line must be indented at least as far as the
    /// closing quotes, or the raw string does not compile.
    /// </summary>
    public const string Usage =
        """
        usage: zombi [--headless] [--frames N] [--seed N] [--bot] [--scene 0|1] [--screenshot FILE]
                     [--data-dir DIR] [--width W --height H] [--fullscreen] [--msaa]
                     [--dump FILE [--dump-every N]] [--input FILE] [--record FILE] [--verbose] [--audio-out FILE] [--fixed-step]
               zombi bench physics [--agents N] [--frames N] [--hands-find-all]
               zombi bench render [--figures N] [--frames N]
               zombi bench game [--window] [--frames N] [--warmup N] [--bytes] [--no-reuse]
               zombi bench all

          --headless        run without a window (deterministic: 1/60 s per frame)
          --frames N        stop after N frames
          --seed N          seed of the random generator (default: from the clock)
          --bot             let the program play through the on-screen controls
          --scene 0|1       start in the menu (0) or the game (1)
          --screenshot FILE save a PNG picture after the last frame (window only)
          --data-dir DIR    where settings.json and zombi.log live (default $XDG_DATA_HOME/zombi)
          --width/--height  window size in pixels (default 1280x720)
          --fullscreen      borderless fullscreen (F11 toggles)
          --msaa            4x multisampling
          --dump FILE       write the game state as JSON lines every N frames (--dump-every, default 60)
          --input FILE      replay scripted input (JSON lines: frame, stick/press/release, dt, seed)
          --record FILE     write this run's input in the format --input reads
          --verbose         debug lines in zombi.log too (by default it holds info and above)
          --audio-out FILE  write what the mixer plays to a WAV file (mono, 32-bit float, 22050 Hz)
          --fixed-step      a window advances the game by exactly 1/60 s a frame, as a headless run does
        """;

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        // Only the first argument is compared, and what follows is handed on unparsed: "bench
        // physics --agents 5" gives Bench = ["physics", "--agents", "5"]. A bare "bench" gives an
        // empty array, not null. In any other option position the word ends as an unknown
        // argument.
        if (args.Length > 0 && args[0] == "bench") return new CommandLine { Bench = args[1..] };
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the value after the current option. It advances the loop's own index, so the
            // loop does not see the value again as an option. The value is taken whatever it looks
            // like, which is what lets "--seed -5" work.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            // Folds a missing value, text that is no number, a number too large for an int and one
            // outside the inclusive bounds into the same null, so each option needs only one error
            // message. The invariant culture keeps the accepted sign independent of the system's
            // language.
            int? NextInt(int min, int max)
            {
                var s = Next();
                if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
                return null;
            }
            switch (a)
            {
                // Each "with" makes a copy with one property changed, so options may come in any
                // order, and when one is repeated the last value wins.
                case "--headless": c = c with { Headless = true }; break;
                case "--bot": c = c with { Bot = true }; break;
                case "--fullscreen": c = c with { Fullscreen = true }; break;
                case "--msaa": c = c with { Msaa = true }; break;
                case "--fixed-step": c = c with { FixedStep = true }; break;
                case "--verbose": c = c with { Verbose = true }; break;
                // Help does not end the parsing: a mistake in a later argument still makes the
                // whole result null.
                case "--help" or "-h": c = c with { Help = true }; break;
                case "--frames":
                    // The pattern "is int" fails only on null, so "--frames 0" is stored as 0 and
                    // not mistaken for a missing value.
                    if (NextInt(0, int.MaxValue) is int f) c = c with { Frames = f }; else { error = "--frames needs a whole number of frames (0 or more)"; return null; }
                    break;
                case "--seed":
                    // The bounds span the whole int range, so only a missing or unparsable value
                    // is refused.
                    if (NextInt(int.MinValue, int.MaxValue) is int s) c = c with { Seed = s }; else { error = "--seed needs a 32-bit integer"; return null; }
                    break;
                case "--scene":
                    if (NextInt(0, 1) is int sc) c = c with { Scene = sc }; else { error = "--scene takes 0 (menu) or 1 (game)"; return null; }
                    break;
                case "--width":
                    // Both bounds are inclusive: 320 and 16384 pass, 319 and 16385 are refused.
                    if (NextInt(320, 16384) is int w) c = c with { Width = w }; else { error = "--width needs a number of pixels from 320"; return null; }
                    break;
                case "--height":
                    if (NextInt(240, 16384) is int h) c = c with { Height = h }; else { error = "--height needs a number of pixels from 240"; return null; }
                    break;
                case "--dump-every":
                    if (NextInt(1, int.MaxValue) is int n) c = c with { DumpEvery = n }; else { error = "--dump-every needs a positive number of frames"; return null; }
                    break;
                case "--screenshot":
                    // Only a missing argument is an error at this point. An empty string gets
                    // through Parse and is turned down by Check, as with the other path options.
                    if (Next() is string shot) c = c with { Screenshot = shot }; else { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--data-dir":
                    if (Next() is string dd) c = c with { DataDir = dd }; else { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--dump":
                    if (Next() is string df) c = c with { Dump = df }; else { error = "--dump needs a file name"; return null; }
                    break;
                case "--record":
                    if (Next() is string rec) c = c with { Record = rec }; else { error = "--record needs a file name"; return null; }
                    break;
                case "--input":
                    if (Next() is string inf) c = c with { Input = inf }; else { error = "--input needs a file name"; return null; }
                    break;
                case "--audio-out":
                    if (Next() is string ao) c = c with { AudioOut = ao }; else { error = "--audio-out needs a file name"; return null; }
                    break;
                default:
                    error = $"unknown argument \"{a}\"";
                    return null;
            }
        }
        return c;
    }

    /// <summary>
    /// Checks every path the run will use before it starts: what is read must be there, what is written must be
    /// writable. Returns one line saying what is wrong, or null when all is well. Missing folders above a file to write
    /// are made here.
    /// </summary>
    public string? Check()
    {
        // The first objection ends the check, so later paths are then not probed. Folders already
        // made for earlier options stay on disk. A DataDir of null is skipped, as are the other
        // paths when their option is absent.
        if (DataDir != null && CheckFolder(DataDir) is string folder) return $"--data-dir \"{DataDir}\": {folder}";
        if (Dump != null && CheckWritable(Dump) is string dump) return $"--dump \"{Dump}\": {dump}";
        if (Input != null && CheckReadable(Input) is string input) return $"--input \"{Input}\": {input}";
        if (Record != null && CheckWritable(Record) is string record) return $"--record \"{Record}\": {record}";
        // The order of these tests matters: an empty name is refused even when headless, and the
        // extension is judged before CheckWritable runs, so a wrong name such as "shots/a.jpg"
        // does not leave a new "shots" folder behind. The comparison ignores case, so "a.PNG"
        // passes.
        if (Screenshot != null)
        {
            // Nothing is drawn headless, so there the file is left alone (the run says it is ignored).
            string? shot = string.IsNullOrWhiteSpace(Screenshot) ? "an empty file name"
                : Headless ? null
                : !Path.GetExtension(Screenshot).Equals(".png", StringComparison.OrdinalIgnoreCase) ? "the picture is saved as PNG: the name must end in .png"
                : CheckWritable(Screenshot);
            if (shot != null) return $"--screenshot \"{Screenshot}\": {shot}";
        }
        return null;
    }

    /// <summary>What stops a file from being written at <paramref name="path"/>, or null when it can be.</summary>
    /// <remarks>
    /// An existing regular file is opened for writing without being changed; a new one is made (with any missing
    /// folders above it) and removed again. A device must take an empty line (/dev/null does, /dev/full does not); a
    /// pipe, such as standard output, is taken as it is. A folder or a socket is refused.
    /// </remarks>
    public static string? CheckWritable(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "an empty file name";
        string full;
        // A relative path is resolved against the current directory. A path that cannot be
        // resolved, for example one holding a null character, throws, and the exception's message
        // becomes the reason.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        var kind = Posix.Inspect(full, followLinks: true).Kind;
        try
        {
            switch (kind)
            {
                case EntryKind.File:
                    // Opening is itself the test, since it throws when access is denied.
                    // FileMode.Open neither creates nor truncates, so the contents survive, and
                    // the sharing mode tolerates other programs that have the file open.
                    using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                    return null;
                case EntryKind.Missing:
                    // The folder comes first because creating the file needs it. CheckFolder makes
                    // it when missing, and unlike the trial file it is not removed afterwards.
                    if (Path.GetDirectoryName(full) is { } folder && CheckFolder(folder) is string why) return $"its folder \"{folder}\": {why}";
                    // CreateNew throws if a file of that name has appeared since the inspection,
                    // so the delete below is reached only for a file created here.
                    using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
                    File.Delete(full);
                    return null;
                case EntryKind.Device:
                    // Opening proves too little for a device: /dev/full opens without complaint
                    // and fails on the write. The Flush pushes the buffered byte out while the
                    // catch below can still turn the failure into a reason.
                    using (var device = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                    {
                        device.WriteByte((byte)'\n');
                        device.Flush();
                    }
                    return null;
                case EntryKind.Fifo:
                    // The pipe is not opened: opening one for writing can block until a reader
                    // arrives, and closing it again could look like the end of the data to that
                    // reader.
                    return null;
                default:
                    return $"{Describe(kind)}, not a file";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written ({e.Message})";
        }
    }

    /// <summary>What stops <paramref name="path"/> from being read as a file, or null when it can be tried.</summary>
    private static string? CheckReadable(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "an empty file name";
        try
        {
            // Only a missing entry and a folder are refused. Nothing is opened, so null says that
            // reading can be attempted, not that permissions allow it.
            return Posix.Inspect(Path.GetFullPath(path), followLinks: true).Kind switch
            {
                EntryKind.Missing => "no such file",
                EntryKind.Folder => "a folder, not a file",
                _ => null, // a file, or a pipe the shell feeds
            };
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
    }

    /// <summary>What stops <paramref name="path"/> from being a folder to keep files in, or null; a missing one is made.</summary>
    private static string? CheckFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "an empty folder name";
        try
        {
            string full = Path.GetFullPath(path);
            var kind = Posix.Inspect(full, followLinks: true).Kind;
            if (kind == EntryKind.Folder) return null;
            if (kind != EntryKind.Missing) return $"{Describe(kind)}, not a folder";
            // Name what is in the way rather than the system's "could not find a part of the path".
            for (string? up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
            {
                // Climbs from the parent to the nearest entry that exists. For /a/b/c with only /a
                // present, /a/b is missing and passed over, /a is a folder and ends the search,
                // and CreateDirectory then makes both b and c. Had /a been a file, the message
                // would name /a.
                var above = Posix.Inspect(up, followLinks: true).Kind;
                if (above == EntryKind.Missing) continue;
                if (above != EntryKind.Folder) return $"cannot be made: \"{up}\" is {Describe(above)}, not a folder";
                break;
            }
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // PathTooLongException derives from IOException, so this filter covers it without
            // naming it, unlike the path check in CheckWritable.
            return $"cannot be made ({e.Message})";
        }
    }

    /// <summary>
    /// The phrases carry their own article because callers continue them with ", not a file" or ",
    /// not a folder". Missing has no phrase here, as both callers deal with it before asking.
    /// </summary>
    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.File => "a file",
        EntryKind.Folder => "a folder",
        EntryKind.Fifo => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        _ => "something that cannot be opened (a link to nowhere?)",
    };

    /// <summary>The data folder: --data-dir, else $XDG_DATA_HOME/zombi, else ~/.local/share/zombi.</summary>
    public string ResolveDataDir()
    {
        // A folder given by the user is used as it is, without "zombi" added. XDG_DATA_HOME does
        // get it, so /x/data becomes /x/data/zombi, and an empty variable counts as unset.
        if (DataDir != null) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "zombi");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "zombi");
    }
}
