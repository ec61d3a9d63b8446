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
    private static readonly IntPtr Slot = GlSlot.Find("glFlush");

    public static void Now()
    {
        var flush = (delegate* unmanaged<void>)GlSlot.Read(Slot);
        if (flush == null) return;
        Rlgl.DrawRenderBatchActive();
        flush();
    }
}
