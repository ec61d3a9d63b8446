using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zombi.Desktop;

/// <summary>
/// Hands the commands queued so far to the GL driver without waiting for them. A software rasteriser only
/// starts filling pixels on its worker threads once commands are flushed; flushing every few thousand
/// triangles lets it rasterise the first models while this thread is still sending the rest, instead of
/// doing all the filling at the buffer swap. On a hardware driver it is a cheap hint.
/// </summary>
internal static unsafe class GlFlush
{
    /// <summary>
    /// raylib's GL loader keeps each entry point in an exported variable, filled in when a window's context
    /// is made; this is the address of the one for glFlush (zero where the library does not export it).
    /// </summary>
    private static readonly IntPtr Slot = FindSlot();

    public static void Now()
    {
        if (Slot == IntPtr.Zero) return;
        var flush = (delegate* unmanaged<void>)Marshal.ReadIntPtr(Slot);
        if (flush == null) return;
        Rlgl.DrawRenderBatchActive();
        flush();
    }

    private static IntPtr FindSlot()
    {
        try
        {
            return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)
                && NativeLibrary.TryGetExport(lib, "glad_glFlush", out IntPtr slot) ? slot : IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            return IntPtr.Zero;
        }
    }
}
