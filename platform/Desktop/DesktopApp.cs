using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>Window settings from the command line.</summary>
public sealed record WindowOptions(int Width, int Height, bool Fullscreen, int? Frames, string? Screenshot, bool Msaa)
{
    /// <summary>Ignore the scripts' target frame rate and draw as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>When set, every frame advances the game by this many seconds whatever the real frame time
    /// was, so that a benchmark draws the same scenario at any frame rate.</summary>
    public float? FixedDelta { get; init; }

    /// <summary>
    /// Work the first frame needs that does not touch the window (building the first scene): it runs on another
    /// thread while the window opens, and the loop starts once it has finished.
    /// </summary>
    public Action? Prepare { get; init; }

    /// <summary>When set, the loop adds each frame's time per stage and what was drawn into it (benchmarks).</summary>
    public DrawProfile? Profile { get; init; }

    /// <summary>The tag of the camera to draw from when there are no controls to say it (benchmarks).</summary>
    public string? CameraTag { get; init; }

    /// <summary>The game's controls and the player's bindings; without them keyboard, mouse and gamepad are not read.</summary>
    public DeviceControls? Controls { get; init; }
}

/// <summary>What the device input drives: the game's profile of its controls and the bindings.</summary>
public sealed record DeviceControls(InputProfile Profile, BindingTable Bindings);

/// <summary>Where the window loop's frames went: totals in milliseconds, and the scene's draw counters.</summary>
public sealed class DrawProfile
{
    public int Frames;
    public double SimulationMs, GatherMs, SceneMs, UiMs, PresentMs;
    public long Calls, Instances, Triangles;

    /// <summary>Starts the totals afresh (after a warm-up).</summary>
    public void Reset()
    {
        Frames = 0;
        SimulationMs = GatherMs = SceneMs = UiMs = PresentMs = 0;
        Calls = Instances = Triangles = 0;
    }

    public override string ToString()
    {
        double n = Math.Max(1, Frames);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"mean ms per frame: simulation {SimulationMs / n:0.00}  scene {SceneMs / n:0.00} (gather {GatherMs / n:0.00})  ui {UiMs / n:0.00}  present {PresentMs / n:0.00}; " +
            $"mean drawn: calls {Calls / n:0}  instances {Instances / n:0}  triangles {Triangles / n:0}");
    }
}

/// <summary>The desktop window: drives the engine's frame loop, draws, plays sound and reads devices.</summary>
public static class DesktopApp
{
    public const string Title = "Zombi";

    /// <summary>Logged once the first frame is on screen (start-up is timed to it).</summary>
    public const string FirstFrameLine = "first frame shown";

    /// <summary>Whether an X display can be opened (checked before the window library is touched).</summary>
    public static bool HasDisplay(out string reason) => NativeDisplay.CanOpen(out reason);

    /// <summary>The one line printed when no window can open: why, and the commands that work from the repository.</summary>
    public static string NoDisplayLine(string why) =>
        $"zombi: no display to open a window on ({why}); play under a virtual display with "
        + "`xvfb-run -a dotnet run --project game`, or without a window: `dotnet run --project game -- --headless --bot`";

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
            Console.Error.WriteLine(NoDisplayLine("the window system failed to start"));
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

    private static void LogFirstFrame(Log log)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{FirstFrameLine} {(DateTime.Now - self.StartTime).TotalSeconds:0.000} s after the program started"));
    }

    /// <summary>Runs frames until the window closes or the frame limit; afterFrame returning false stops.</summary>
    public static int Run(EngineHost host, WindowOptions options, Func<EngineHost, bool> afterFrame)
    {
        // While the window opens: the caller's preparation, then the arrays of the meshes the first frame draws.
        var prepared = Task.Run(() =>
        {
            options.Prepare?.Invoke();
            SceneRenderer.PrepareMeshes(host);
        });
        OpenWindow(options, host.Log);
        try { prepared.GetAwaiter().GetResult(); }
        catch
        {
            CloseWindow();
            throw;
        }
        if (options.Fullscreen) host.WantFullscreen = true;
        int exit = 0;
        var audio = RaylibAudio.TryOpen(host.Log);
        if (audio != null) host.Audio.AddOutput(audio);
        DesktopInput? input = null;
        if (options.Controls is { } controls)
        {
            MouseButtonEvents.Install(host.Log);
            input = new DesktopInput(controls.Profile, controls.Bindings) { AdCard = host.Ads as LocalAdService };
            host.InputSources.Add(input);
        }
        bool cursorHidden = false;
        var menuKeys = new MenuKeys(input);
        host.InputSources.Add(menuKeys);
        try
        {
            using var scene = new SceneRenderer { CameraTag = options.Controls?.Profile.CameraTag ?? options.CameraTag };
            using var ui = new UiRenderer(host.Log);
            if (!scene.IsValid) host.Log.Error("the scene shader did not compile; the 3D scene is not drawn");
            int fps = int.MinValue;
            long frame = 0;
            bool shotTaken = false;
            while (!Raylib.WindowShouldClose())
            {
                int wanted = options.Uncapped ? 0 : host.Time.targetFrameRate;
                if (wanted != fps)
                {
                    fps = wanted;
                    Raylib.SetTargetFPS(Math.Max(0, fps));
                }
                host.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
                host.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
                if (input != null) input.AdCard = host.Ads as LocalAdService;
                float dt = options.FixedDelta ?? (frame == 0 ? 1f / 60f : Raylib.GetFrameTime());
                var profile = options.Profile;
                long t0 = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                host.Step(dt);
                if (input is { ToggleFullscreenRequested: true }) host.WantFullscreen = !host.WantFullscreen;
                if (host.WantFullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();

                long t1 = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                Raylib.BeginDrawing();
                scene.Draw(host);
                long t2 = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                ui.Draw(host);
                AdCardView.Draw(host.Ads, ui);
                // In game a drawn reticle replaces the system cursor; menus, the pause menu and the ad card get the cursor back.
                var reticle = host.Ads is LocalAdService { IsShowing: true } ? null : input?.Reticle;
                if (reticle is { } at) Reticle.Draw(at);
                if ((reticle != null) != cursorHidden)
                {
                    cursorHidden = reticle != null;
                    if (cursorHidden) Raylib.HideCursor(); else Raylib.ShowCursor();
                }
                long t3 = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                frame++;
                bool last = options.Frames is int n && frame >= n;
                bool keepGoing = afterFrame(host);
                if ((last || !keepGoing) && options.Screenshot != null)
                {
                    shotTaken = true;
                    if (!SaveScreenshot(options.Screenshot, host.Log)) exit = 1;
                }
                Raylib.EndDrawing();
                if (frame == 1) LogFirstFrame(host.Log);
                if (host.Clock != null) host.Timings.Mark(FramePhase.Draw);
                if (profile != null)
                {
                    long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
                    double toMs = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                    profile.Frames++;
                    profile.SimulationMs += (t1 - t0) * toMs;
                    profile.SceneMs += (t2 - t1) * toMs;
                    profile.UiMs += (t3 - t2) * toMs;
                    profile.PresentMs += (t4 - t3) * toMs;
                    var st = scene.Stats;
                    profile.GatherMs += st.GatherMs; profile.Calls += st.Calls; profile.Instances += st.Instances; profile.Triangles += st.Triangles;
                }
                if (last || !keepGoing) break;
            }
            if (options.Screenshot != null && !shotTaken) host.Log.Warn("the window closed before the screenshot was taken");
        }
        finally
        {
            if (input != null) host.InputSources.Remove(input);
            host.InputSources.Remove(menuKeys);
            if (audio != null)
            {
                host.Audio.RemoveOutput(audio);
                audio.Dispose();
            }
            CloseWindow();
        }
        return exit;
    }
}
