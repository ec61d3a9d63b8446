/*
 * Gives its caller the text of one file and leaves judging it to them: whoever finds it damaged
 * must call KeepAside before Write, which replaces it. I/O and access failures are logged and come
 * back as null or false instead of being thrown. With a null path nothing touches the disk.
 */
using Zombi.Engine;

namespace Zombi.Scenes.Screens;

/// <summary>
/// Reads and replaces one data file: the text when it is there, an atomic write (temporary file, then
/// rename), and a damaged file copied aside to a name of its own before anything overwrites it.
/// </summary>
internal sealed class ScoreFile(string? path, Log log)
{
    private const long MaxBytes = 1 << 20;
    private bool _keptAside;

    public string? ReadText()
    {
        if (path == null) return null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes)
            {
                log.Warn($"{path} is larger than {MaxBytes} bytes; not read");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot read {path}: {e.Message}");
            return null;
        }
    }

    public void KeepAside(string why)
    {
        if (path == null || _keptAside) return;
        // Set before the copy is tried, so a failed attempt is not repeated by this instance.
        _keptAside = true;
        string aside = path + ".bad";
        // Takes the first free name: with .bad and .bad.1 present, the copy becomes .bad.2.
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.bad.{i}";
        try
        {
            File.Copy(path, aside, overwrite: false);
            log.Warn($"{path} is damaged ({why}); kept aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} is damaged ({why}) and could not be kept aside: {e.Message}");
        }
    }

    public bool Write(string text)
    {
        // Having nowhere to write counts as success, so no warning appears.
        if (path == null) return true;
        string tmp = path + ".tmp";
        try
        {
            // The full path gives a bare file name a directory too.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                using var w = new StreamWriter(f);
                w.Write(text);
                w.Flush();
                // The contents must reach the disk before the rename, or a crash could leave the
                // real name on an incomplete file. The block then closes the stream before the
                // move.
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot write {path}: {e.Message}; the table is kept for this run only");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
