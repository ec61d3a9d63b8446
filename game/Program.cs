/*
 * Turns the arguments into one of four outcomes: usage text, a benchmark, a game run through
 * Runner, or exit code 2 with a message on standard error.
 */
namespace Zombi.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out string? error);
        if (cl == null)
        {
            Console.Error.WriteLine($"zombi: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Comes before Check, so a benchmark starts without the option checks a game run must
        // pass.
        if (cl.Bench != null) return Bench.BenchCommand.Run(cl.Bench);
        if (cl.Check() is string bad)
        {
            Console.Error.WriteLine($"zombi: {bad}");
            return 2;
        }
        if (cl.Headless && cl.Screenshot != null)
            Console.Error.WriteLine("zombi: --screenshot is ignored with --headless: nothing is drawn without a window");
        return Runner.Run(cl);
    }
}
