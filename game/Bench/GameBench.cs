namespace Zombi.Game.Bench;

internal static class GameBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("zombi: bench game is not built yet");
        return 1;
    }
}
