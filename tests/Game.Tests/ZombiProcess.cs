/*
 * Starts the game as a separate dotnet process and gives tests its exit code, its output and the
 * JSON frames it dumps. Run blocks until the child ends or the time limit passes. A test usually
 * takes a directory from TempDir, passes paths inside it as arguments, and then looks up objects
 * or statics in the parsed frames.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Zombi.Game.Tests;

/// <summary>Runs the real zombi executable as a child process.</summary>
public static class ZombiProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "zombi.dll");

    /// <summary>
    /// A non-zero exit code is returned for the caller to check; only a timeout throws.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 240)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                // A null value removes a variable the child would otherwise inherit, which is how
                // a test runs the game with no DISPLAY.
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        // Both reads begin before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"zombi {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The random name keeps tests apart; the caller deletes the directory.
    /// </summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "zombi-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>The dump lines of a run, parsed.</summary>
    public static List<JsonElement> ReadDump(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Takes the first match when names repeat, and throws when there is none.
    /// </summary>
    public static JsonElement ObjectNamed(JsonElement frame, string name) =>
        frame.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    public static JsonElement Statics(JsonElement frame, string cls) => frame.GetProperty("statics").GetProperty(cls);
}
