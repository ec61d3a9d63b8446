/*
 * Checks Log against a real file in a temporary directory, and against streams that fail on
 * opening or writing. Open builds a log whose fallback is a StringWriter, so lines that cannot
 * reach the file are read back with FallbackLines, while OnDisk reads the file itself. The last
 * test runs a whole engine with both its log and its settings file unwritable. Dispose removes the
 * directory after each case.
 */
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>
/// The log file: complete while the process still runs, info and above unless asked for more, and a log that
/// cannot be written never stops the game.
/// </summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per case, so the random name keeps cases from sharing a log file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _stderr = new();

    public LogTests() => Directory.CreateDirectory(_dir);

    private string LogPath => Path.Combine(_dir, Log.FileName);

    private Log Open(Func<string, bool, Stream>? open = null)
    {
        // The constant 7 is the number in every "[7]" prefix expected below. A zero RetryAfter
        // lets the very next line try the file again, so recovery needs no waiting.
        var log = new Log(() => 7) { ToConsole = false, Fallback = _stderr, RetryAfter = TimeSpan.Zero };
        if (open != null) log.OpenStream = open;
        log.OpenFile(_dir);
        return log;
    }

    /// <summary>What is in the file now, read the way another process would while the log is still open.</summary>
    private string OnDisk()
    {
        // The log still holds the file open for writing, so the reader must share write access or
        // the open can fail.
        using var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    private string[] FallbackLines() => _stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(false, "[7] info: started\n[7] warn: careful\n")]
    [InlineData(true, "[7] debug: bullet crossed duvar\n[7] info: started\n[7] warn: careful\n")]
    public void Every_line_is_in_the_file_as_soon_as_it_is_written_and_debug_only_when_verbose(bool verbose, string expected)
    {
        using var log = Open();
        if (verbose) log.FileLevel = LogLevel.Debug;
        log.Debug("bullet crossed duvar");
        log.Info("started");
        log.Warn("careful");
        Assert.Equal(expected, OnDisk()); // no flush, no dispose: a process killed here leaves this file
    }

    [Fact]
    public void A_full_disk_under_the_log_sends_its_lines_to_standard_error_with_one_line_and_the_file_comes_back()
    {
        // On Linux /dev/full can be opened but refuses every write with "no space left", so the
        // failure comes at the write and not at the open. The test needs that device and the right
        // to make links.
        File.CreateSymbolicLink(LogPath, "/dev/full");
        using var log = Open();
        log.Info("one");
        log.Warn("two");
        log.Error("three");

        var lines = FallbackLines();
        Assert.Single(lines, l => l.Contains("cannot write the log file", StringComparison.Ordinal));
        // The notice comes first and only once; the three lines follow it in order, the one that
        // met the failure included.
        Assert.Equal(["zombi: [7] info: one", "zombi: [7] warn: two", "zombi: [7] error: three"], lines[1..]);
        Assert.True(log.FileFailing);
        // Only the caller's own Error counts; the failing file adds none.
        Assert.Equal(1, log.Errors);

        // Room again: the next line goes to the file, after a word on what it missed.
        File.Delete(LogPath);
        log.Info("four");
        Assert.False(log.FileFailing);
        Assert.Equal("[7] warn: the log file could not be written for a while; 3 lines went to standard error instead\n[7] info: four\n", OnDisk());
        Assert.Equal("zombi: the log file can be written again", FallbackLines()[^1]);
    }

    public enum Failure { Open, Write }

    [Theory]
    [InlineData(Failure.Open)]
    [InlineData(Failure.Write)]
    public void A_log_stream_that_throws_never_reaches_the_caller(Failure failure)
    {
        // Open fails in the opener itself, Write only once the stream is used, so both places an
        // IOException can start are covered.
        using var log = Open((path, append) => failure == Failure.Open
            ? throw new IOException("No space left on device")
            : new ThrowingStream());
        for (int i = 0; i < 3; i++) log.Warn($"line {i}");
        log.Flush();

        Assert.Single(FallbackLines(), l => l.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Equal(["zombi: [7] warn: line 0", "zombi: [7] warn: line 1", "zombi: [7] warn: line 2"], FallbackLines()[1..]);
        Assert.Equal(3, log.Warnings);
    }

    [Fact]
    public void A_line_already_on_standard_error_is_not_written_there_twice_while_the_file_fails()
    {
        using var log = Open((_, _) => new ThrowingStream());
        // With the console on, the line has already been shown, so the fallback must not repeat
        // it; Recent still keeps it.
        log.ToConsole = true;
        log.Warn("shown once");
        Assert.DoesNotContain(FallbackLines(), l => l.Contains("shown once", StringComparison.Ordinal));
        Assert.Contains(log.Recent, l => l.Contains("shown once", StringComparison.Ordinal));
    }

    [Fact]
    public void An_engine_whose_log_and_saves_both_fail_plays_on_and_keeps_the_value_for_the_run()
    {
        File.CreateSymbolicLink(LogPath, "/dev/full");
        Directory.CreateDirectory(Path.Combine(_dir, "settings.json.tmp")); // no temporary file can be made
        using var world = new TestWorld(dataDir: _dir);
        // Replaced only after the world is built, so the assertions below see just what is sent to
        // the fallback from here on.
        world.Host.Log.Fallback = _stderr;
        world.Step(10);
        world.Host.Settings.SetInt("skor", 946);
        world.Step(10);

        Assert.Equal(20, world.Host.Time.FrameCount);
        Assert.Equal(946, world.Host.Settings.GetInt("skor"));
        // The value is served from memory, and the flag keeps telling that it has not reached the
        // disk.
        Assert.True(world.Host.Settings.Unsaved);
        Assert.Contains(FallbackLines(), l => l.Contains("warn: cannot write " + Path.Combine(_dir, "settings.json"), StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_dir, "settings.json")));
    }

    public void Dispose()
    {
        // Deleting recursively removes a symbolic link itself, not the device it points to. A
        // directory that cannot be removed must not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private sealed class ThrowingStream : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        /// <summary>
        /// Flush throws as well as Write, so the failure shows whether the writer above passes
        /// bytes on at once or buffers them.
        /// </summary>
        public override void Flush() => throw new IOException("No space left on device");
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
