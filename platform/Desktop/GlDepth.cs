using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zombi.Desktop;

/// <summary>
/// The depth comparison, which raylib does not expose: its GL loader's entry point for glDepthFunc, found the same
/// way as glFlush's (see <see cref="GlFlush"/>). Without it, <see cref="TrySet"/> answers false and nothing changes.
/// </summary>
internal static unsafe class GlDepth
{
    public const int Less = 0x0201, LessOrEqual = 0x0203, Greater = 0x0204;

    private static readonly IntPtr Slot = FindSlot();

    public static bool Available => Slot != IntPtr.Zero && Marshal.ReadIntPtr(Slot) != IntPtr.Zero;

    /// <summary>Sets the comparison for what is drawn next (queued drawing goes out first).</summary>
    public static bool TrySet(int func)
    {
        if (!Available) return false;
        var depthFunc = (delegate* unmanaged<int, void>)Marshal.ReadIntPtr(Slot);
        Rlgl.DrawRenderBatchActive();
        depthFunc(func);
        return true;
    }

    private static IntPtr FindSlot()
    {
        try
        {
            return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)
                && NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out IntPtr slot) ? slot : IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            return IntPtr.Zero;
        }
    }
}
