namespace Zombi.Game.Bench;

internal static class PhysicsBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("zombi: bench physics is not built yet");
        return 1;
    }
}
