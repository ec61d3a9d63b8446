/*
 * Carries one run from parsed options to exit code. Run opens the replay and audio files, builds
 * the host around the chosen seed, then attaches input sources, outputs and observers before any
 * frame is stepped. Headless runs step the host in a loop here, while windowed runs hand it to
 * DesktopApp; both call the same AfterFrame, which returns false to end the run and sets the exit
 * code on a failure. The dump and the recorder are closed before the last failure check, because
 * closing can itself fail.
 */
using System.Diagnostics;
using Zombi.Desktop;
using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Art;
using Zombi.Scenes.Options;

namespace Zombi.Game;

/// <summary>Runs the game headless or in a window, with the optional bot, replay and dump.</summary>
internal static class Runner
{
    /// <summary>
    /// Seconds per frame when nothing else gives a time. The recorder leaves out frame times equal
    /// to this value and a headless replay fills the gaps with it, so changing it changes how
    /// existing recordings play back.
    /// </summary>
    public const float HeadlessDelta = 1f / 60f;

    public static int Run(CommandLine cl)
    {
        // Headless runs skip the display test, so they also work on a machine without one;
        // otherwise a missing display ends the run with exit code 3.
        if (!cl.Headless && !DesktopApp.HasDisplay(out string why))
        {
            Console.Error.WriteLine(DesktopApp.NoDisplayLine(why));
            return 3;
        }
        InputReplay? replay = null;
        if (cl.Input != null)
        {
            replay = InputReplay.Load(cl.Input, out string? err);
            if (replay == null)
            {
                Console.Error.WriteLine($"zombi: {err}");
                return 2;
            }
        }
        // The audio file is opened before anything else starts, so a wrong path costs nothing but one line.
        WavRecorder? wav = null;
        if (cl.AudioOut != null)
        {
            try
            {
                wav = new WavRecorder(cl.AudioOut);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"zombi: cannot write the audio file {cl.AudioOut}: {e.Message}");
                return 2;
            }
        }
        // Declared before the host, so it is disposed after it, and also on the early returns
        // below. A null here is allowed and does nothing.
        using var recording = wav;
        Sounds.BeginLoading();
        string dataDir = cl.ResolveDataDir();
        // The command line wins over the replay file, and the clock serves only when neither gives
        // a seed. With --seed 7 and a file recorded with 5, the run uses 7 and the warning below
        // is logged.
        int seed = cl.Seed ?? replay?.Seed ?? Environment.TickCount;
        using var host = new EngineHost(new EngineOptions { Seed = seed, DataDir = dataDir, Headless = cl.Headless, Verbose = cl.Verbose });
        host.Clock = Stopwatch.GetTimestamp;
        host.ScreenWidth = cl.Width;
        host.ScreenHeight = cl.Height;
        host.Log.Info($"zombi starting: seed={seed} data={dataDir} {(cl.Headless ? "headless" : "windowed")}");
        if (cl.Seed is int given && replay?.Seed is int recorded && given != recorded)
            host.Log.Warn($"--seed {given} replaces the seed {recorded} the input was recorded with; the replay may not follow it");
        var options = GameOptions.Load(dataDir, host.Log);
        SceneSetup.Configure(host, options);
        host.Ads = new LocalAdService();
        if (replay != null) host.InputSources.Add(replay);
        if (cl.Bot) host.InputSources.Add(new Bot());
        if (wav != null) host.Audio.AddOutput(wav);
        int firstScene = cl.Scene ?? SceneSetup.StartScene;
        // A windowed run loads its first scene through Prepare instead.
        if (cl.Headless) host.Scenes.LoadNow(firstScene);

        DumpWriter? dump = null;
        try
        {
            if (cl.Dump != null) dump = new DumpWriter(cl.Dump);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zombi: cannot write the dump file {cl.Dump}: {e.Message}");
            return 2;
        }
        InputRecorder? recorder = null;
        try
        {
            // The assignment sits inside the Add call, so if the constructor throws, recorder
            // stays null and nothing is added to the observers. The recorder gets the seed
            // actually used, which lets a replay without --seed start from the same one.
            if (cl.Record != null) host.InputObservers.Add(recorder = new InputRecorder(cl.Record, seed, HeadlessDelta));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The using block that would close the dump has not been entered yet, so it is closed
            // by hand.
            dump?.Dispose();
            Console.Error.WriteLine($"zombi: cannot write the input recording {cl.Record}: {e.Message}");
            return 2;
        }
        int exit = 0;
        // Set once AfterFrame has printed the recorder's failure, so the check after closing does
        // not print it again.
        bool recordTold = false;
        using var signals = new CloseSignals();
        // The dump is closed first and the recorder second, both before the code after this block
        // runs.
        using (recorder)
        using (dump)
        {
            // Shared by both modes; false stops the run. A stop request is tested first, so it
            // leaves exit as it is.
            bool AfterFrame(EngineHost h)
            {
                if (signals.Requested || h.QuitRequested) return false;
                // With DumpEvery at 10, frames 10, 20 and 30 are written here.
                if (dump != null && h.Time.FrameCount % cl.DumpEvery == 0 && !dump.TryWrite(h))
                {
                    Console.Error.WriteLine($"zombi: {dump.Failure}");
                    exit = 2;
                    return false;
                }
                if (recorder?.Failure is string rf)
                {
                    Console.Error.WriteLine($"zombi: {rf}");
                    recordTold = true;
                    exit = 2;
                    return false;
                }
                if (replay?.Failure is string f)
                {
                    Console.Error.WriteLine($"zombi: input replay {cl.Input}: {f}");
                    exit = 2;
                    return false;
                }
                return true;
            }
            try
            {
                if (cl.Headless)
                {
                    long frames = cl.Frames ?? long.MaxValue;
                    // Frame times are looked up under FrameCount + 1, the frame about to run: a dt
                    // line for frame 12 is asked for while the count is still 11.
                    for (long i = 0; i < frames; i++)
                    {
                        // A recorded windowed run gives each frame's time; otherwise the fixed step.
                        host.Step(replay?.DeltaFor(host.Time.FrameCount + 1) ?? HeadlessDelta);
                        if (!AfterFrame(host)) break;
                    }
                }
                else
                {
                    // The first scene is built while the window opens.
                    var opts = new WindowOptions(cl.Width, cl.Height, cl.Fullscreen, cl.Frames, cl.Screenshot, cl.Msaa)
                    {
                        Prepare = () => host.Scenes.LoadNow(firstScene),
                        Controls = new DeviceControls(Controls.Profile, options.Bindings),
                        FixedDelta = cl.FixedStep ? HeadlessDelta : null,
                    };
                    int rc = DesktopApp.Run(host, opts, AfterFrame);
                    // A failure already recorded by AfterFrame keeps its code 2; the window's own
                    // result counts only when there was none.
                    if (exit == 0) exit = rc;
                }
            }
            finally
            {
                // The window closed (Alt+F4 too), Ctrl+C or SIGTERM: the game in progress keeps its score.
                Zombi.Scenes.Screens.GameSession.EndAll(host);
            }
            // Replaces whatever code the run had so far, though a failed last dump below can still
            // turn it into 2.
            if (signals.Requested)
            {
                host.Log.Info($"stopped by {signals.Name}; the game's score is kept");
                exit = signals.ExitCode;
            }
            // Adds the closing state when the run ends between dump frames: with DumpEvery at 10,
            // a run stopped at frame 25 gets frame 25 here. A dump that already failed is not
            // tried again.
            if (dump != null && dump.Failure == null && host.Time.FrameCount % cl.DumpEvery != 0 && !dump.TryWrite(host))
            {
                Console.Error.WriteLine($"zombi: {dump.Failure}");
                exit = 2;
            }
            if (wav != null)
            {
                // Detached while the writer is still open, since it is disposed only when the
                // method returns. An incomplete audio file is logged but leaves the exit code
                // alone.
                host.Audio.RemoveOutput(wav);
                if (wav.Failure != null) host.Log.Error($"the audio file {cl.AudioOut} is incomplete: {wav.Failure}");
            }
        }
        // Disposing the recorder writes out its buffered lines, so a full disk may show up only
        // now.
        if (recorder?.Failure is string lost && !recordTold)
        {
            Console.Error.WriteLine($"zombi: {lost}");
            exit = 2;
        }
        host.Log.Flush();
        if (cl.Headless)
        {
            // The invariant culture keeps the decimal point a dot, so 12.5 game seconds print as
            // 12.5 under any locale.
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"zombi: headless run done: frames={host.Time.FrameCount} game_seconds={host.Time.Now:0.###} objects={host.Objects.Count} scene={host.Scenes.Current} score={Zombi.Kodlar.karakterkontrol.skor} errors={host.Log.Errors}"));
            // Headless there are no devices: without the bot or a replay the run only watched the menu.
            if (!cl.Bot && replay == null)
                Console.WriteLine("zombi: nothing played this run; add --bot to let the game play itself, e.g. `dotnet run --project game -- --headless --frames 3600 --bot`");
        }
        return exit;
    }
}
