using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Every mouse button press and release, in order, even a press and release that fall between two frames
/// (the window library only keeps the button's state, so such a click would vanish). The window
/// library's own button callback is wrapped: ours writes the event down and then calls it. The call that
/// installs callbacks is not exported by the native library, so it is found in the library's symbol table
/// on disk; where that is not possible (another platform, a stripped library) <see cref="Installed"/> is
/// false and the caller polls the button state instead.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>One press (Down) or release of a mouse button.</summary>
    public readonly record struct Event(PointerButton Button, bool Down);

    private const int Capacity = 64;
    private static readonly Event[] Queue = new Event[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Wraps the window's button callback; call after the window is open. One log line either way.</summary>
    public static void Install(Log log)
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) { log.Info("mouse clicks: polled once a frame (no button events on this platform)"); return; }
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            string why = "no window handle";
            if (window == IntPtr.Zero || !FindSetter(out var setter, out why))
            {
                log.Warn($"mouse clicks: polled once a frame; a click shorter than a frame may be missed ({why})");
                return;
            }
            _previous = setter(window, &OnButton);
            Installed = true;
            log.Info("mouse clicks: every press and release is kept, also within one frame");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            log.Warn($"mouse clicks: polled once a frame ({e.Message})");
        }
    }

    /// <summary>Takes the events written since the last call, oldest first.</summary>
    public static int Drain(List<Event> into)
    {
        int n = _count;
        for (int i = 0; i < n; i++) into.Add(Queue[i]);
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            // action: 1 press, 0 release (2 would be a repeat, which buttons do not send).
            if (button is >= 0 and <= 2 && action is 0 or 1 && _count < Capacity)
                Queue[_count++] = new Event((PointerButton)button, action == 1);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    private static bool FindSetter(out delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> setter, out string why)
    {
        setter = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) { why = "the native library was not found"; return false; }
        if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var exported)) { why = "no GetWindowHandle export"; return false; }
        if (DlAddr(exported, out var info) == 0 || info.FileName == IntPtr.Zero) { why = "the library's file is unknown"; return false; }
        string path = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ReadSymbols(File.ReadAllBytes(path), "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (symbols[0] == 0 || symbols[1] == 0) { why = "its symbol table does not name the button callback"; return false; }
        // The file's numbers must place the exported function where the loader put it, or they describe another build.
        if (info.FileBase + (nint)symbols[1] != exported) { why = "the symbol table does not match the loaded library"; return false; }
        setter = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(info.FileBase + (nint)symbols[0]);
        why = "";
        return true;
    }

    /// <summary>The values of named symbols in a 64-bit little-endian ELF file's symbol table (0 when absent).</summary>
    internal static ulong[] ReadSymbols(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new ulong[names.Length];
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return found;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > elf.Length) return found; // also a negative (huge) offset
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)(shoff + (long)i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (entsize < 24 || off < 0 || size < 0 || off + size > elf.Length || link >= shnum) continue;
            var str = elf.Slice((int)(shoff + (long)link * shentsize), 64);
            long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x20..]);
            if (strOff < 0 || strSize < 0 || strOff + strSize > elf.Length) continue;
            var strings = elf.Slice((int)strOff, (int)strSize);
            for (long e = 0; e + entsize <= size; e += entsize)
            {
                var sym = elf.Slice((int)(off + e), 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (int k = 0; k < names.Length; k++)
                    if (found[k] == 0 && name.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(names[k])))
                        found[k] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
