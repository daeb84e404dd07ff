using BenchmarkDotNet.Running;

namespace Kalvoro.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Plain runs of steady frames, with what they allocate:
        // "practice-report [FRAMES]" and "modes-report survival|galaxy [FRAMES] [--phase NAME]".
        // "phase-hits survival|galaxy LEVEL": hits per minute of a pilot who never steers, per phase.
        // "never-steer survival|galaxy [SEEDS] [CAP]": how long that pilot lasts in a whole game.
        // "field-scale practice|survival [COUNTS] [--frames N] [--plot FILE]": the frame's cost as the field grows.
        string verb = args.Length > 0 ? args[0] : "";
        if (verb == "practice-report") FieldReport.Run(new PracticeFieldRig(), FieldReport.FramesIn(args));
        else if (verb == "modes-report") FieldReport.Run(ModeFieldRig.FromArguments(args[1..]), FieldReport.FramesIn(args));
        else if (verb == "phase-hits") PhaseHitsReport.Run(args[1..]);
        else if (verb == "never-steer") NeverSteerReport.Run(args[1..]);
        else if (verb == "field-scale") FieldScaleReport.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
