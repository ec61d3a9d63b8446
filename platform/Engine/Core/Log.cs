using System.Globalization;
using System.Text;

namespace Zombi.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's log. Lines from <see cref="FileLevel"/> up go to <c>zombi.log</c> in the data folder (when one is
/// set), each one handed to the system as it is written, so the file is complete up to the last line even when the
/// process is killed or dies in native code. Lines from <see cref="ConsoleLevel"/> up (never debug) also go to
/// standard error. Lines carry the frame number so a log reads against a dump.
/// Writing never throws: when the file cannot be written (a full disk, a removed folder) one line says so on
/// standard error, the lines meant for the file go there instead, and the file is tried again (appending) after
/// <see cref="RetryAfter"/>.
/// </summary>
public sealed class Log : IDisposable
{
    public const string FileName = "zombi.log";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Lock _gate = new();
    private readonly Func<long> _frame;
    private readonly List<string> _recent = [];
    private Stream? _file;
    private long _retryAt;
    private int _missed;

    public Log(Func<long> frame) => _frame = frame;

    /// <summary>Lowest level written to standard error.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Lowest level written to the log file (debug only when asked for).</summary>
    public LogLevel FileLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines are written to standard error only when this is set (tests keep it off).</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Where lines go while the file cannot be written; standard error when null.</summary>
    public TextWriter? Fallback { get; set; }

    /// <summary>How long after a failed write the file is tried again.</summary>
    public TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Opens the log file; by default a new file, unbuffered (tests put a failing stream here).</summary>
    internal Func<string, bool, Stream> OpenStream { get; set; } = static (path, append) =>
        new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>The log file's path once <see cref="OpenFile"/> was called.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True while lines cannot reach the file.</summary>
    public bool FileFailing { get; private set; }

    /// <summary>Count of error lines so far.</summary>
    public int Errors { get; private set; }
    public int Warnings { get; private set; }

    /// <summary>The last lines written above debug (kept for tests and the end-of-run summary).</summary>
    public IReadOnlyList<string> Recent => _recent;

    public int KeepRecent { get; set; } = 200;

    public void OpenFile(string directory)
    {
        lock (_gate)
        {
            FilePath = Path.Combine(directory, FileName);
            try
            {
                Directory.CreateDirectory(directory);
                _file = OpenStream(FilePath, false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                FileFailed(e);
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Error) Errors++;
            if (level == LogLevel.Warning) Warnings++;
            bool toConsole = ToConsole && level >= ConsoleLevel && level > LogLevel.Debug;
            // A line that goes nowhere (debug without --verbose) is not even formatted: scripts log in their steps.
            if (!toConsole && level <= LogLevel.Debug && (FilePath == null || level < FileLevel)) return;
            string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
            string line = string.Create(CultureInfo.InvariantCulture, $"[{_frame()}] {tag}: {message}");
            if (FilePath != null && level >= FileLevel && !WriteToFile(line) && !toConsole) ToFallback(line);
            if (level > LogLevel.Debug)
            {
                _recent.Add(line);
                if (_recent.Count > KeepRecent) _recent.RemoveAt(0);
            }
            if (toConsole) WriteQuietly(Console.Error, line);
        }
    }

    /// <summary>Kept for callers that flush at the end of a run; every line is already written through.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try { _file?.Flush(); }
            catch (IOException e) { FileFailed(e); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseQuietly();
            FilePath = null;
        }
    }

    /// <summary>Writes one line to the file, reopening it when a retry is due; false when the line did not get there.</summary>
    private bool WriteToFile(string line)
    {
        if (_file == null)
        {
            if (Environment.TickCount64 < _retryAt) { _missed++; return false; }
            try
            {
                _file = OpenStream(FilePath!, true);
                if (_missed > 0)
                    _file.Write(Utf8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                        $"[{_frame()}] warn: the log file could not be written for a while; {_missed} lines went to standard error instead\n")));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                FileFailed(e);
                _missed++;
                return false;
            }
        }
        try
        {
            _file.Write(Utf8.GetBytes(line + "\n"));
            _file.Flush();
            if (FileFailing)
            {
                FileFailing = false;
                _missed = 0;
                ToFallback("the log file can be written again");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            FileFailed(e);
            _missed++;
            return false;
        }
    }

    private void FileFailed(Exception e)
    {
        CloseQuietly();
        _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
        if (FileFailing) return;
        FileFailing = true;
        ToFallback($"cannot write the log file {FilePath} ({e.Message}); its lines go to standard error until it can be written again");
    }

    private void CloseQuietly()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (IOException) { }
        catch (NotSupportedException) { }
    }

    private void ToFallback(string line) => WriteQuietly(Fallback ?? Console.Error, line);

    private static void WriteQuietly(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine("zombi: " + line);
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }
}
