/*
 * Runs the benchmark named by the first argument and returns its exit code; a missing or unknown
 * name prints the choices to standard error and returns 2.
 */
namespace Zombi.Game.Bench;

/// <summary>"zombi bench physics|render|game|all": the benchmarks.</summary>
internal static class BenchCommand
{
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("zombi: bench needs one of: physics, render, game, all");
            return 2;
        }
        // The name is removed, so each benchmark sees only its own options.
        var rest = args[1..];
        switch (args[0])
        {
            case "physics": return PhysicsBench.Run(rest);
            case "render": return RenderBench.Run(rest);
            case "game": return GameBench.Run(rest);
            case "all": return BenchAll.Run(rest);
            default:
                Console.Error.WriteLine($"zombi: unknown benchmark \"{args[0]}\" (physics, render, game, all)");
                return 2;
        }
    }
}
