using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>Window settings from the command line.</summary>
public sealed record WindowOptions(int Width, int Height, bool Fullscreen, int? Frames, string? Screenshot, bool Msaa);

/// <summary>The desktop window: drives the engine's frame loop, draws, plays sound and reads devices.</summary>
public static class DesktopApp
{
    /// <summary>Whether an X display can be opened (checked before the window library is touched).</summary>
    public static bool HasDisplay(out string reason)
    {
        var d = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(d)) { reason = "DISPLAY is not set"; return false; }
        reason = "";
        return true;
    }

    /// <summary>Runs frames until the window closes or the frame limit; afterFrame returning false stops.</summary>
    public static int Run(EngineHost host, WindowOptions options, Func<EngineHost, bool> afterFrame)
    {
        throw new NotSupportedException("window not built yet");
    }
}
