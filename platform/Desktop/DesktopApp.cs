using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>Window settings from the command line.</summary>
public sealed record WindowOptions(int Width, int Height, bool Fullscreen, int? Frames, string? Screenshot, bool Msaa);

/// <summary>The desktop window: drives the engine's frame loop, draws, plays sound and reads devices.</summary>
public static class DesktopApp
{
    public const string Title = "Zombi";

    /// <summary>Whether an X display can be opened (checked before the window library is touched).</summary>
    public static bool HasDisplay(out string reason) => NativeDisplay.CanOpen(out reason);

    /// <summary>
    /// Opens the window (title, size, resizable, optional MSAA and borderless fullscreen, Esc left to the
    /// game). A failed start exits the process with code 3 and one line naming --headless and xvfb-run.
    /// </summary>
    public static void OpenWindow(WindowOptions options, Log log)
    {
        RaylibLog.Install(log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(RaylibLog.NoDisplayLine);
            Environment.Exit(3);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public static void CloseWindow()
    {
        Raylib.CloseWindow();
        RaylibLog.Release();
    }

    /// <summary>Saves what is on screen now (call inside the frame, before EndDrawing).</summary>
    public static bool SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(img, full);
            if (ok) log.Info($"screenshot saved: {full}");
            else log.Error($"could not save the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Runs frames until the window closes or the frame limit; afterFrame returning false stops.</summary>
    public static int Run(EngineHost host, WindowOptions options, Func<EngineHost, bool> afterFrame)
    {
        OpenWindow(options, host.Log);
        int exit = 0;
        var audio = RaylibAudio.TryOpen(host.Log);
        var previousBackend = host.Audio.Backend;
        if (audio != null) host.Audio.Backend = audio;
        var input = new DesktopInput { AdCard = host.Ads as LocalAdService };
        host.InputSources.Add(input);
        try
        {
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer(host.Log);
            if (!scene.IsValid) host.Log.Error("the scene shader did not compile; the 3D scene is not drawn");
            int fps = int.MinValue;
            long frame = 0;
            bool shotTaken = false;
            while (!Raylib.WindowShouldClose())
            {
                if (host.Time.targetFrameRate != fps)
                {
                    fps = host.Time.targetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, fps));
                }
                host.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
                host.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
                input.AdCard = host.Ads as LocalAdService;
                float dt = frame == 0 ? 1f / 60f : Raylib.GetFrameTime();
                host.Frame(dt);
                host.Audio.Update(dt);
                host.Ads?.Update(dt);
                if (input.ToggleFullscreenRequested) Raylib.ToggleBorderlessWindowed();

                Raylib.BeginDrawing();
                scene.Draw(host);
                ui.Draw(host);
                LocalAdService.DrawOverlay(host.Ads, ui);
                frame++;
                bool last = options.Frames is int n && frame >= n;
                bool keepGoing = afterFrame(host);
                if ((last || !keepGoing) && options.Screenshot != null)
                {
                    shotTaken = true;
                    if (!SaveScreenshot(options.Screenshot, host.Log)) exit = 1;
                }
                Raylib.EndDrawing();
                if (host.Clock != null) host.Timings.Mark(FramePhase.Draw);
                if (last || !keepGoing) break;
            }
            if (options.Screenshot != null && !shotTaken) host.Log.Warn("the window closed before the screenshot was taken");
        }
        finally
        {
            host.InputSources.Remove(input);
            if (audio != null)
            {
                host.Audio.Backend = previousBackend;
                audio.Dispose();
            }
            CloseWindow();
        }
        return exit;
    }
}
