using System.Text;

namespace Zombi.Engine;

/// <summary>
/// One file in the data folder (settings, options, scores), read and written so that nothing a player earned
/// is lost to a damaged file, a full disk or a power cut.
/// <list type="bullet">
/// <item>Only a regular file of at most <see cref="MaxBytes"/> is read; a FIFO, a device, a folder or a huge file
/// is reported in one line and reads as absent (the check comes before the file is opened, so nothing blocks,
/// and the read itself stops past the limit).</item>
/// <item>When <c>NAME.new</c> is there and readable it is read instead of <c>NAME</c>: it holds the values written
/// while a damaged <c>NAME</c> could not be kept aside.</item>
/// <item><see cref="KeepAside"/> copies a damaged file to the first free name of <c>NAME.bad</c>,
/// <c>NAME.bad.1</c>, ... and never overwrites an earlier copy. When no copy can be made, the damaged file stays
/// as it is and later writes go to <c>NAME.new</c>.</item>
/// <item><see cref="Write"/> writes a temporary file beside the target, flushes it to disk, renames it over the
/// target and flushes the folder. A symbolic link keeps its link: the file it points to is replaced. On failure the
/// previous file stays whole, no temporary file is left, one warning is logged and the call answers false.</item>
/// </list>
/// A null path keeps everything in memory: reads answer null and writes succeed without touching the disk.
/// </summary>
public sealed class DataFile
{
    /// <summary>The largest file read (1 MiB).</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>How many kept-aside names (<c>.bad</c>, <c>.bad.1</c>, ...) are tried before giving up.</summary>
    public const int MaxKeptCopies = 100;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Log _log;
    private readonly Func<string, Stream> _create;
    private byte[]? _readBytes;   // what the last read returned, byte for byte (the keep-aside copy is made of it)
    private string? _readFrom;    // the file those bytes came from
    private bool _keptAside;
    private bool _moveAsideBeforeWrite; // the main file is too big to copy: it is renamed aside at the first write
    private bool _dropNewAfterWrite;    // NAME.new was read and NAME is free again: remove NAME.new once NAME is written

    public DataFile(string? path, Log log) : this(path, log, CreateFile) { }

    /// <summary>With a stand-in for creating files (the temporary file and the kept copy), so tests can fail them.</summary>
    internal DataFile(string? path, Log log, Func<string, Stream> create)
    {
        Path = path == null ? null : System.IO.Path.GetFullPath(path);
        _log = log;
        _create = create;
        WritePath = Path;
    }

    /// <summary>The file's full path, or null in memory.</summary>
    public string? Path { get; }

    /// <summary>
    /// Where <see cref="Write"/> goes: <see cref="Path"/>, or <c>NAME.new</c> while a damaged file could not be kept
    /// aside, or null when nothing may be written (a damaged <c>NAME.new</c> that could not be kept aside either).
    /// </summary>
    public string? WritePath { get; private set; }

    /// <summary>The file's text (of <c>NAME.new</c> when that is there), or null when absent or unusable.</summary>
    public string? ReadText()
    {
        _readBytes = null;
        _readFrom = null;
        _keptAside = false;
        _moveAsideBeforeWrite = false;
        WritePath = Path;
        if (Path == null) return null;
        string beside = Path + ".new";
        byte[]? newer = Posix.Exists(beside) ? ReadOne(beside) : null;
        // An empty NAME.new is not whole (it is only ever written whole): NAME is read instead, and it goes at the next write.
        _dropNewAfterWrite = newer != null && string.IsNullOrWhiteSpace(Decode(newer));
        if (newer != null && !_dropNewAfterWrite)
        {
            _readBytes = newer;
            _readFrom = beside;
            // NAME was damaged and could not be kept aside when NAME.new was written: try again now.
            byte[]? damaged = Posix.Exists(Path) ? ReadOne(Path) : null;
            string? copy = null;
            if (damaged == null || CopyAside(Path, damaged, out copy, out _))
            {
                WritePath = Path;
                _dropNewAfterWrite = true;
                _log.Info(copy == null
                    ? $"read {beside} (the values written beside {Path} last time)"
                    : $"read {beside} (the values written beside the damaged {Path} last time); {Path} is now kept aside as {copy}");
            }
            else
            {
                WritePath = beside;
                _log.Info($"read {beside} (the values written beside the damaged {Path}, which still cannot be kept aside)");
            }
            return Decode(newer);
        }
        byte[]? bytes = ReadOne(Path);
        if (bytes == null) return null;
        _readBytes = bytes;
        _readFrom = Path;
        return Decode(bytes);
    }

    /// <summary>
    /// The file just read is damaged (<paramref name="why"/>): copy it to a fresh kept-aside name before anything
    /// overwrites it. Logs one line. When the copy cannot be made, the file stays untouched and later writes go
    /// beside it. A second call for the same read does nothing.
    /// </summary>
    public void KeepAside(string why)
    {
        if (_readFrom == null || _readBytes == null || _keptAside) return;
        _keptAside = true;
        if (CopyAside(_readFrom, _readBytes, out string? copy, out string? error))
        {
            _log.Warn($"{_readFrom} is damaged ({why}); kept aside as {copy}");
            return;
        }
        if (_readFrom == Path)
        {
            WritePath = Path + ".new";
            _dropNewAfterWrite = false;
            _log.Error($"{Path} is damaged ({why}) and cannot be kept aside ({error}); it stays as it is and new values go to {WritePath}");
        }
        else if (RenameAside(_readFrom, out string? moved, out string? renameError))
        {
            // A damaged NAME.new cannot be copied either: renaming needs no room, and it must not be read first again.
            _dropNewAfterWrite = false;
            _log.Warn($"{_readFrom} is damaged ({why}); it could not be copied ({error}), so it was moved aside as {moved}");
        }
        else
        {
            WritePath = null;
            _log.Error($"{_readFrom} is damaged ({why}) and cannot be kept aside ({error}; {renameError}); it stays as it is and new values are kept for this run only");
        }
    }

    /// <summary>Replaces the file with <paramref name="text"/>, durably; false (with one warning) when it could not.</summary>
    public bool Write(string text)
    {
        if (Path == null) return true;
        string? destination = WritePath;
        if (destination == null)
        {
            _log.Warn($"not writing {Path}: a damaged copy of it could not be kept aside; the values are kept for this run only");
            return false;
        }
        if (_moveAsideBeforeWrite && destination == Path)
        {
            if (!MoveAside(Path)) return false;
            _moveAsideBeforeWrite = false;
        }
        string target = WriteTarget(destination);
        string temporary = target + ".tmp";
        bool created = false;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(target);
            if (folder != null) Directory.CreateDirectory(folder);
            // A temporary file left by a run that died mid-write holds nothing anyone needs.
            if (Posix.Inspect(temporary, followLinks: false).Kind is EntryKind.File or EntryKind.Link) File.Delete(temporary);
            using (var stream = _create(temporary))
            {
                created = true;
                stream.Write(Utf8.GetBytes(text));
                FlushToDisk(stream);
            }
            File.Move(temporary, target, overwrite: true);
            created = false;
            Posix.SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (created) TryDelete(temporary);
            _log.Warn($"cannot write {destination}: {e.Message}; the values are kept for this run only");
            return false;
        }
        if (_dropNewAfterWrite && destination == Path)
        {
            _dropNewAfterWrite = false;
            TryDelete(Path + ".new");
            Posix.SyncFolder(System.IO.Path.GetDirectoryName(Path));
        }
        return true;
    }

    // ------------------------------------------------------------------ reading

    /// <summary>The bytes of one file, or null (with one line when it is there but unusable).</summary>
    private byte[]? ReadOne(string path)
    {
        var entry = Posix.Inspect(path, followLinks: true);
        if (entry.Kind == EntryKind.Missing)
        {
            if (Posix.Inspect(path, followLinks: false).Kind == EntryKind.Link)
                _log.Warn($"{path} is a link to a file that does not exist; read as absent");
            return null;
        }
        if (entry.Kind != EntryKind.File)
        {
            _log.Warn($"{path} is {Describe(entry.Kind)}, not a regular file; read as absent");
            return null;
        }
        if (entry.Size > MaxBytes)
        {
            TooBig(path, entry.Size);
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var buffer = new byte[Math.Max(entry.Size, 0) + 1];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > MaxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(MaxBytes + 1, Math.Max(buffer.Length * 2L, 4096)));
                }
                int n = stream.Read(buffer, length, buffer.Length - length);
                if (n == 0) break;
                length += n;
            }
            if (length > MaxBytes)
            {
                TooBig(path, length);
                return null;
            }
            Array.Resize(ref buffer, length);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"cannot read {path}: {e.Message}; read as absent");
            return null;
        }
    }

    private void TooBig(string path, long size)
    {
        _log.Warn($"{path} is too big to be a data file ({size} bytes or more, the limit is {MaxBytes}); read as absent");
        if (path == Path) _moveAsideBeforeWrite = true;
    }

    private static string Decode(byte[] bytes)
    {
        string text = Utf8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder",
        EntryKind.Fifo => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        _ => "a link that leads round in a loop, or an entry of an unknown kind",
    };

    // ------------------------------------------------------------------ keeping aside

    /// <summary>Copies <paramref name="source"/> to the first free kept-aside name; the partial copy is removed on failure.</summary>
    private bool CopyAside(string source, byte[] bytes, out string? copy, out string? error)
    {
        copy = null;
        error = null;
        string? name = FreeName(source);
        if (name == null)
        {
            error = $"{source}.bad to .bad.{MaxKeptCopies - 1} are all taken";
            return false;
        }
        bool created = false;
        try
        {
            using (var stream = _create(name))
            {
                created = true;
                stream.Write(bytes);
                FlushToDisk(stream);
            }
            Posix.SyncFolder(System.IO.Path.GetDirectoryName(name));
            copy = name;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (created) TryDelete(name);
            error = e.Message;
            return false;
        }
    }

    /// <summary>Renames a file too big to copy to the first free kept-aside name; on failure writes go beside it.</summary>
    private bool MoveAside(string path)
    {
        if (RenameAside(path, out string? name, out string? error))
        {
            _log.Warn($"{path} was too big to be a data file; moved aside as {name}");
            return true;
        }
        WritePath = path + ".new";
        _log.Error($"{path} was too big to be a data file and cannot be moved aside ({error}); it stays as it is and new values go to {WritePath}");
        return false;
    }

    /// <summary>Renames <paramref name="path"/> to the first free kept-aside name (needs no room on the disk).</summary>
    private static bool RenameAside(string path, out string? name, out string? error)
    {
        name = FreeName(path);
        error = null;
        try
        {
            if (name == null) throw new IOException($"{path}.bad to .bad.{MaxKeptCopies - 1} are all taken");
            File.Move(path, name, overwrite: false);
            Posix.SyncFolder(System.IO.Path.GetDirectoryName(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            name = null;
            error = e.Message;
            return false;
        }
    }

    private static string? FreeName(string source)
    {
        for (int i = 0; i < MaxKeptCopies; i++)
        {
            string name = i == 0 ? source + ".bad" : $"{source}.bad.{i}";
            if (Posix.Inspect(name, followLinks: false).Kind == EntryKind.Missing) return name;
        }
        return null;
    }

    // ------------------------------------------------------------------ writing

    /// <summary>
    /// The file a write replaces: through symbolic links to the file they name, when that is a regular file or not
    /// there yet; a link to anything else (a device, a folder) is itself replaced, never what it points to.
    /// </summary>
    private static string WriteTarget(string path)
    {
        if (Posix.Inspect(path, followLinks: false).Kind != EntryKind.Link) return path;
        try
        {
            var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (final == null) return path;
            var kind = Posix.Inspect(final.FullName, followLinks: false).Kind;
            return kind is EntryKind.File or EntryKind.Missing ? final.FullName : path;
        }
        catch (IOException)
        {
            return path; // a loop of links: replace the link itself
        }
    }

    private static Stream CreateFile(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);

    private static void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
