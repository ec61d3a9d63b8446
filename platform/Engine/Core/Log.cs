using System.Globalization;

namespace Zombi.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's log: every line goes to <c>zombi.log</c> in the data folder (when one is set), lines above
/// debug also to standard error. Lines carry the frame number so a log reads against a dump.
/// </summary>
public sealed class Log : IDisposable
{
    private StreamWriter? _file;
    private readonly Func<long> _frame;
    private readonly List<string> _recent = [];

    public Log(Func<long> frame) => _frame = frame;

    /// <summary>Lowest level written to standard error.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines are written to standard error only when this is set (tests keep it off).</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Count of error lines so far.</summary>
    public int Errors { get; private set; }
    public int Warnings { get; private set; }

    /// <summary>The last lines written (kept for tests and the end-of-run summary).</summary>
    public IReadOnlyList<string> Recent => _recent;

    public int KeepRecent { get; set; } = 200;

    public void OpenFile(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            _file = new StreamWriter(Path.Combine(directory, "zombi.log"), append: false) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"cannot open the log file in {directory}: {e.Message}");
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Errors++;
        if (level == LogLevel.Warning) Warnings++;
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        string line = string.Create(CultureInfo.InvariantCulture, $"[{_frame()}] {tag}: {message}");
        if (_file != null)
        {
            _file.WriteLine(line);
            if (level >= LogLevel.Warning) _file.Flush();
        }
        if (level > LogLevel.Debug)
        {
            _recent.Add(line);
            if (_recent.Count > KeepRecent) _recent.RemoveAt(0);
        }
        if (ToConsole && level >= ConsoleLevel && level > LogLevel.Debug) Console.Error.WriteLine("zombi: " + line);
    }

    public void Flush() => _file?.Flush();

    public void Dispose()
    {
        _file?.Flush();
        _file?.Dispose();
        _file = null;
    }
}
