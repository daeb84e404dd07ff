using BenchmarkDotNet.Running;

namespace Kalvoro.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "practice-report [FRAMES]": the practice field's steady frames in one plain run, with what they allocate.
        if (args.Length > 0 && args[0] == "practice-report") PracticeFieldReport.Run(args[1..]);
        // "phase-hits survival|galaxy LEVEL": hits per minute of a pilot who never steers, per phase.
        else if (args.Length > 0 && args[0] == "phase-hits") PhaseHitsReport.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
