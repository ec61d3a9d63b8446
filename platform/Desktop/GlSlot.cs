using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zombi.Desktop;

/// <summary>
/// raylib's GL loader keeps each GL entry point in an exported variable (<c>glad_glNAME</c>), filled in when a
/// window's context is made. This finds such a variable's address, so a call raylib does not wrap can still be
/// made once a window is open; zero where the library does not export it.
/// </summary>
internal static class GlSlot
{
    public static IntPtr Find(string glName)
    {
        try
        {
            return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)
                && NativeLibrary.TryGetExport(lib, "glad_" + glName, out IntPtr slot) ? slot : IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>The entry point the variable holds now (zero before a context is made).</summary>
    public static IntPtr Read(IntPtr slot) => slot == IntPtr.Zero ? IntPtr.Zero : Marshal.ReadIntPtr(slot);
}
