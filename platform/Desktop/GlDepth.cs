using Raylib_cs;

namespace Zombi.Desktop;

/// <summary>
/// The depth comparison, which raylib does not expose, through its GL loader's entry point for glDepthFunc
/// (<see cref="GlSlot"/>). Without it, <see cref="TrySet"/> answers false and nothing changes.
/// </summary>
internal static unsafe class GlDepth
{
    public const int Less = 0x0201, LessOrEqual = 0x0203, Greater = 0x0204;

    private static readonly IntPtr Slot = GlSlot.Find("glDepthFunc");

    public static bool Available => GlSlot.Read(Slot) != IntPtr.Zero;

    /// <summary>Sets the comparison for what is drawn next (queued drawing goes out first).</summary>
    public static bool TrySet(int func)
    {
        var depthFunc = (delegate* unmanaged<int, void>)GlSlot.Read(Slot);
        if (depthFunc == null) return false;
        Rlgl.DrawRenderBatchActive();
        depthFunc(func);
        return true;
    }
}
