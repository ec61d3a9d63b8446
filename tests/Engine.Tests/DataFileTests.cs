/*
 * Puts damaged, odd or blocked files into a private temporary directory, opens Settings or
 * DataFile on them and checks what is read, logged and left on disk. The table of cases feeds one
 * theory, which arranges a file, opens it, saves a new best and opens it again. The other tests
 * follow several starts in a row or a single write that fails. Disk failures come from a stream
 * factory handed to DataFile, which returns a FailingStream or throws.
 */
using System.Runtime.InteropServices;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>
/// Damaged and unusual data files, through <see cref="Settings"/> (the best score is the value at stake), and the
/// write path of <see cref="DataFile"/> when the disk fails it.
/// </summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a directory or a log.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The tests read Recent and Warnings from this log, and the clock fixed at 0 keeps time out of
    /// them.
    /// </summary>
    private readonly Log _log = new(() => 0) { ToConsole = false };

    public DataFileTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The trailing underscore keeps the name apart from System.IO.File, which the tests call all
    /// the time.
    /// </summary>
    private string File_(string name = Settings.FileName) => Path.Combine(_dir, name);

    /// <summary>
    /// Without a factory this takes the constructor that gets a directory. With one, the DataFile
    /// is built here so that its writes go through the factory.
    /// </summary>
    private Settings Open(Func<string, Stream>? create = null) =>
        create == null ? new Settings(_dir, _log) : new Settings(new DataFile(File_(), _log, create), _log);

    /// <summary>Creates files normally, except that those whose name matches fail as on a full disk once written to.</summary>
    private static Func<string, Stream> FullFor(Func<string, bool> matches) => path =>
    {
        // The real file exists before the first write fails, so a failure leaves an empty file
        // behind unless the code under test removes it.
        var real = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        return matches(path) ? new FailingStream(real, FailAt.Write) : real;
    };

    /// <summary>
    /// A null LogSays demands an empty log. Create applies to the first open only; the check at the
    /// end reopens with the normal file access.
    /// </summary>
    public sealed record DamagedCase(
        Action<DataFileTests> Arrange,
        int BestAtStart,
        string? LogSays,
        Action<DataFileTests> AfterSave,
        Func<string, Stream>? Create = null);

    /// <summary>
    /// The table is static while the directory belongs to an instance, so the lambdas take the
    /// running test as their argument.
    /// </summary>
    private static readonly Dictionary<string, DamagedCase> Cases = new()
    {
        ["a named pipe is absent and never blocks"] = new(
            t => Assert.Equal(0, MakeFifo(t.File_(), 0x1B6)),
            0, "a named pipe",
            t => Assert.Equal(EntryKind.File, Posix.Inspect(t.File_(), followLinks: false).Kind)),
        ["a link to an endless device is absent, and the device is left alone"] = new(
            t => File.CreateSymbolicLink(t.File_(), "/dev/zero"),
            0, "a device",
            t =>
            {
                // The links are not followed here: the path itself must have become a regular
                // file, while the device it pointed to is still a device.
                Assert.Equal(EntryKind.File, Posix.Inspect(t.File_(), followLinks: false).Kind);
                Assert.Equal(EntryKind.Device, Posix.Inspect("/dev/zero", followLinks: false).Kind);
            }),
        ["a link round in a loop is absent and is replaced by the file"] = new(
            t => File.CreateSymbolicLink(t.File_(), Settings.FileName),
            0, "in a loop",
            t => Assert.Equal(EntryKind.File, Posix.Inspect(t.File_(), followLinks: false).Kind)),
        ["a huge file is absent, then moved aside whole"] = new(
            t => File.WriteAllText(t.File_(), "{\"skor\": 900" + new string(' ', 2 << 20) + "}"),
            0, "too big",
            t => Assert.Equal((2 << 20) + 13, new FileInfo(t.File_("settings.json.bad")).Length)),
        ["a symlinked file keeps its link and its target is replaced"] = new(
            t =>
            {
                Directory.CreateDirectory(t.File_("elsewhere"));
                File.WriteAllText(t.File_("elsewhere/real.json"), "{\"skor\": 900}");
                File.CreateSymbolicLink(t.File_(), "elsewhere/real.json");
            },
            900, null,
            t =>
            {
                // The save has to go through the link. Replacing the link itself would cut the
                // settings off from the place the user chose for them.
                Assert.Equal("elsewhere/real.json", new FileInfo(t.File_()).LinkTarget);
                Assert.Contains("950", File.ReadAllText(t.File_("elsewhere/real.json")), StringComparison.Ordinal);
                // The temporary name is checked beside the target, in the directory where the real
                // file lives.
                Assert.False(File.Exists(t.File_("elsewhere/real.json.tmp")));
            }),
        ["duplicate keys keep the highest best and keep the file aside"] = new(
            t => File.WriteAllText(t.File_(), "{\"skor\": 900, \"skor\": 3}"),
            900, "appears more than once",
            t => Assert.Equal("{\"skor\": 900, \"skor\": 3}", File.ReadAllText(t.File_("settings.json.bad")))),
        ["one bad key is dropped and the best is kept"] = new(
            t => File.WriteAllText(t.File_(), "{\"skor\": 900, \"ses\": \"acik\"}"),
            900, "\"ses\" is dropped: \"acik\" is not a whole number",
            t => Assert.Equal("{\"skor\": 900, \"ses\": \"acik\"}", File.ReadAllText(t.File_("settings.json.bad")))),
        ["occupied kept-aside names are skipped, an earlier copy is never overwritten"] = new(
            t =>
            {
                // The file takes the first name and a directory takes .bad.1, so the next free
                // name is .bad.2. A check for files alone would miss the directory.
                File.WriteAllText(t.File_("settings.json.bad"), "{\"skor\": 900}");
                Directory.CreateDirectory(t.File_("settings.json.bad.1"));
                File.WriteAllText(t.File_(), "{\"skor\": oops}");
            },
            0, "kept aside as ",
            t =>
            {
                Assert.Equal("{\"skor\": 900}", File.ReadAllText(t.File_("settings.json.bad")));
                Assert.True(Directory.Exists(t.File_("settings.json.bad.1")));
                Assert.Equal("{\"skor\": oops}", File.ReadAllText(t.File_("settings.json.bad.2")));
                Assert.Contains(t._log.Recent, l => l.EndsWith("kept aside as " + t.File_("settings.json.bad.2"), StringComparison.Ordinal));
            }),
        ["no room for the copy leaves the damaged file untouched and writes beside it"] = new(
            t => File.WriteAllText(t.File_(), "{\"skor\": 900, \"ses\": \"acik\"}"),
            900, "cannot be kept aside",
            t =>
            {
                // As no copy could be made, this file is the last trace of the damaged content,
                // and the save must not write over it.
                Assert.Equal("{\"skor\": 900, \"ses\": \"acik\"}", File.ReadAllText(t.File_()));
                Assert.False(File.Exists(t.File_("settings.json.bad")));
                Assert.Contains("950", File.ReadAllText(t.File_("settings.json.new")), StringComparison.Ordinal);
            },
            FullFor(p => p.Contains(".bad", StringComparison.Ordinal))),
        ["an empty file beside is not whole: the file itself is read, and the empty one goes at the next save"] = new(
            t =>
            {
                // The values beside normally win over the file itself, but an empty file holds
                // none, so 900 is read from settings.json.
                File.WriteAllText(t.File_(), "{\"skor\": 900}");
                File.WriteAllText(t.File_("settings.json.new"), "");
            },
            900, null,
            t => Assert.False(File.Exists(t.File_("settings.json.new")))),
        ["a damaged file beside that cannot be copied is renamed aside, never read first again"] = new(
            t =>
            {
                // The two bests differ to show which file was read: 940 can come only from the one
                // beside.
                File.WriteAllText(t.File_(), "{\"skor\": 900}");
                File.WriteAllText(t.File_("settings.json.new"), "{\"skor\": 940, \"ses\": \"x\"}");
            },
            940, "so it was moved aside as",
            t =>
            {
                // A rename needs no new file, so it works where the copy fails. It also frees the
                // name settings.json.new for the save that follows.
                Assert.Equal("{\"skor\": 940, \"ses\": \"x\"}", File.ReadAllText(t.File_("settings.json.new.bad")));
                Assert.Equal("{\"skor\": 900}", File.ReadAllText(t.File_()));
                Assert.Contains("950", File.ReadAllText(t.File_("settings.json.new")), StringComparison.Ordinal);
            },
            FullFor(p => p.Contains(".bad", StringComparison.Ordinal))),
        ["a number cut short is not taken for the best"] = new(
            t => File.WriteAllText(t.File_(), "{\"ses\": 1, \"skor\": 90"),
            0, "not valid JSON",
            t => Assert.Equal("{\"ses\": 1, \"skor\": 90", File.ReadAllText(t.File_("settings.json.bad")))),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_or_unusual_file_costs_no_best_and_the_next_save_comes_back(string name)
    {
        var c = Cases[name];
        c.Arrange(this);
        var s = Open(c.Create);
        // For the duplicate keys this wants the higher of 900 and 3, not the last one. For the
        // number cut short it wants 0, since 90 might be the start of 900.
        Assert.Equal(c.BestAtStart, s.GetInt("skor"));
        if (c.LogSays == null) Assert.Empty(_log.Recent);
        else Assert.Contains(_log.Recent, l => l.Contains(c.LogSays, StringComparison.Ordinal));
        s.SetInt("skor", 950);
        // This has to run before the reopening below, because opening can itself move a damaged
        // file aside and so change what is being checked.
        c.AfterSave(this);
        // 950 is above the starting best of all the cases, so it can come only from the save.
        Assert.Equal(950, Open().GetInt("skor"));
        Assert.False(File.Exists(File_("settings.json.tmp")));
    }

    [Fact]
    public void Each_damaged_start_keeps_its_own_copy()
    {
        File.WriteAllText(File_(), "{\"skor\": 900, \"x\": null}");
        // Opening alone makes the copy, with no save needed. The second start finds .bad taken and
        // uses .bad.1.
        Open();
        File.WriteAllText(File_(), "{\"skor\": 800, \"x\": []}");
        Open();
        Assert.Equal("{\"skor\": 900, \"x\": null}", File.ReadAllText(File_("settings.json.bad")));
        Assert.Equal("{\"skor\": 800, \"x\": []}", File.ReadAllText(File_("settings.json.bad.1")));
    }

    [Fact]
    public void Values_written_beside_come_back_and_the_damaged_file_is_kept_aside_once_there_is_room()
    {
        File.WriteAllText(File_(), "[\"damaged\"]");
        // The text is valid JSON but an array, so it holds no settings. With the copy refused, 462
        // goes to settings.json.new.
        Open(FullFor(p => p.Contains(".bad", StringComparison.Ordinal))).SetInt("skor", 462);
        Assert.Equal("[\"damaged\"]", File.ReadAllText(File_()));

        // Next start, still no room: the values come from settings.json.new and writes stay there.
        var still = Open(FullFor(p => p.Contains(".bad", StringComparison.Ordinal)));
        Assert.Equal(462, still.GetInt("skor"));
        still.SetInt("skor", 470);
        Assert.Equal("[\"damaged\"]", File.ReadAllText(File_()));

        // With room again the damaged file goes aside, settings.json takes the values and the file beside goes.
        var s = Open();
        Assert.Equal(470, s.GetInt("skor"));
        // The copy is made on opening, before anything is saved. The file beside stays until the
        // next save has put its values into settings.json.
        Assert.Equal("[\"damaged\"]", File.ReadAllText(File_("settings.json.bad")));
        s.SetInt("skor", 480);
        Assert.False(File.Exists(File_("settings.json.new")));
        Assert.Equal(480, Open().GetInt("skor"));
    }

    /// <summary>
    /// Create fails before a file exists, Write when the first bytes arrive, and Flush after the
    /// bytes were accepted, when the file may already look complete.
    /// </summary>
    public enum FailAt { Create, Write, Flush }

    [Theory]
    [InlineData(FailAt.Create)]
    [InlineData(FailAt.Write)]
    [InlineData(FailAt.Flush)]
    public void A_failed_save_leaves_the_previous_file_whole_no_temporary_and_one_warning(FailAt where)
    {
        File.WriteAllText(File_(), "{\"skor\": 900}");
        var file = new DataFile(File_(), _log, path =>
        {
            if (where == FailAt.Create) throw new IOException("No space left on device");
            return new FailingStream(new FileStream(path, FileMode.CreateNew, FileAccess.Write), where);
        });
        // Reading first shows the file is sound, and the warnings are counted after it so that
        // only those of the write are compared.
        Assert.Equal("{\"skor\": 900}", file.ReadText());
        int warningsBefore = _log.Warnings;

        Assert.False(file.Write("{\"skor\": 950}"));

        Assert.Equal("{\"skor\": 900}", File.ReadAllText(File_()));
        // Listing the whole directory catches a leftover under any name, not just the expected
        // temporary one.
        Assert.Equal([Settings.FileName], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Equal(warningsBefore + 1, _log.Warnings);
        Assert.Contains("No space left on device", _log.Recent[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_best_the_full_disk_refused_is_written_once_there_is_room()
    {
        // The lambda captures the variable, not its value, so setting it to false later frees the
        // disk for the same Settings object.
        bool full = true;
        var s = Open(path => full ? throw new IOException("No space left on device") : new FileStream(path, FileMode.CreateNew, FileAccess.Write));
        s.SetInt("skor", 946);
        // A failed save does not throw out of SetInt. The value stays in memory, marked as
        // unsaved, until a Flush succeeds.
        Assert.True(s.Unsaved);
        Assert.False(s.Flush());
        Assert.False(File.Exists(File_()));

        full = false;
        Assert.True(s.Flush());
        Assert.False(s.Unsaved);
        Assert.Equal(946, Open().GetInt("skor"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_does_not_block_the_next()
    {
        // The temporary file holds a broken piece of JSON. It must neither be read as settings nor
        // stop the next write from using that name.
        File.WriteAllText(File_("settings.json.tmp"), "{\"sk");
        var s = Open();
        s.SetInt("skor", 12);
        Assert.Equal(12, Open().GetInt("skor"));
        Assert.False(File.Exists(File_("settings.json.tmp")));
    }

    [Fact]
    public void Without_a_path_nothing_touches_the_disk()
    {
        var file = new DataFile(null, _log);
        Assert.Null(file.ReadText());
        file.KeepAside("no reason");
        // With no path there is nothing to store, and Write reports success, so the caller does
        // not treat its values as unsaved.
        Assert.True(file.Write("{}"));
        Assert.Empty(_log.Recent);
    }

    public void Dispose()
    {
        // Deleting recursively removes links without following them, so /dev/zero is not touched.
        // A failed clean-up must not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns 0 on success. The mode 0x1B6 is octal 666, which C# cannot write as a literal: read
    /// and write for all, less the process's umask.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A file stream that fails like a full disk at one point of a write.</summary>
    private sealed class FailingStream(Stream inner, FailAt at) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush()
        {
            if (at == FailAt.Flush) throw new IOException("No space left on device");
            inner.Flush();
        }
        /// <summary>
        /// The base class sends writes of spans through this overload, so they fail in the same
        /// way.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (at == FailAt.Write) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            // The inner stream is closed even after a simulated failure, which releases the file
            // so that it can be deleted. This goes straight to the inner stream and does not
            // trigger the Flush failure above.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
