using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Routes the window library's log into the engine's log. The native callback carries no user data,
/// so the one log that receives the lines is held here while a window is open (set on open, cleared
/// on close); this is the only static state of the desktop layer.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly StrongBox<Log?> Target = new();

    public static void Install(Log log)
    {
        Target.Value = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Release() => Target.Value = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
            {
                Target.Value?.Error("window: " + text);
                Target.Value?.Flush();
                Console.Error.WriteLine(DesktopApp.NoDisplayLine("the window system failed to start"));
                Environment.Exit(3);
            }
            var log = Target.Value;
            if (log == null || level < (int)TraceLogLevel.Warning) return;
            log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + text);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
