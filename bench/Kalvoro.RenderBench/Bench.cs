namespace Kalvoro.RenderBench;

internal static class Bench
{
    public static void Run(string[] args) => Console.WriteLine("not yet");
}
