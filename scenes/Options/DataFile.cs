/*
 * Reads and writes one text file for the options, reporting input/output and access errors to the
 * log instead of throwing them. A null path means there is no file, and each method then returns
 * early.
 */
using Zombi.Engine;

namespace Zombi.Scenes.Options;

/// <summary>
/// Stand-in for the engine's data file until it is in: the same three calls, read, keep aside, atomic write.
/// </summary>
internal sealed class DataFile(string? path, Log log)
{
    /// <summary>
    /// Null covers no path, no file and a failed read alike, and GameOptions.Load keeps its
    /// defaults for each.
    /// </summary>
    public string? ReadText()
    {
        if (path == null || !File.Exists(path)) return null;
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot read {path}: {e.Message}");
            return null;
        }
    }

    public void KeepAside(string why)
    {
        if (path == null) return;
        string bad = path + ".bad";
        // Finds a free name: .bad, then .bad.1, .bad.2, so earlier copies are not overwritten.
        for (int i = 1; File.Exists(bad); i++) bad = $"{path}.bad.{i}";
        try { File.Copy(path, bad); log.Warn($"{path} kept aside as {bad} ({why})"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error($"could not keep {path} aside: {e.Message}"); }
    }

    public bool Write(string text)
    {
        if (path == null) return true;
        // Writing beside the target and then moving means a failed write leaves the old file
        // whole.
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(tmp, text);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot write {path}: {e.Message}");
            return false;
        }
    }
}
