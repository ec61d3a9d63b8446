namespace Zombi.Game.Bench;

internal static class RenderBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("zombi: bench render is not built yet");
        return 1;
    }
}
