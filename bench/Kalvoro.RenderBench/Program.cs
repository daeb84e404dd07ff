using Kalvoro.Bench;
using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.RenderBench;

// "showcase" draws the fixture scene and saves a screenshot; "bench" compares our renderer with
// bare Raylib-cs instancing on the same field of rocks; "practice" does the same for the practice
// field in play, "modes" for a game mode at its busiest; "modes-loop" plays a mode in the window
// loop and counts what each whole frame allocates.
var mode = args.Length > 0 ? args[0] : "bench";
Log.AddSink(new ConsoleLogSink());
switch (mode)
{
    case "showcase":
        Showcase.Run(args[1..]);
        break;
    case "bench":
        Bench.Run(args[1..]);
        break;
    case "practice":
        FieldRender.Run(args[1..], () => new PracticeFieldRig(Showcase.IntAfter(args, "--rocks", PracticeFieldRig.DefaultRocks)), "practice");
        break;
    case "modes":
        var rest = args[1..];
        FieldRender.Run(rest, () => ModeFieldRig.FromArguments(rest), PictureName(rest));
        break;
    case "modes-loop":
        ModeLoop.Run(args[1..]);
        break;
    case "icon":
        Showcase.SaveIcon(args.Length > 1 && !args[1].StartsWith("--") ? args[1] : "icon.png", Showcase.IntAfter(args, "--size", WindowIcon.DesktopSize));
        break;
    default:
        Console.Error.WriteLine("usage: Kalvoro.RenderBench [showcase [--stereo] [--fog] [--frames N] [--out FILE] [--size WxH] [--look YAW,PITCH] [--overlay]] | [bench [--rocks N] [--frames N] [--rounds N] [--size WxH] [--shots DIR]] | [practice [--rocks N] [--frames N] [--rounds N] [--size WxH] [--shots DIR]] | [modes survival|galaxy [--phase NAME] [--frames N] [--rounds N] [--size WxH] [--shots DIR]] | [modes-loop survival|galaxy [--frames N]] | [icon FILE [--size N]]");
        Environment.Exit(2);
        break;
}

// "survival", "galaxy" or, with a phase, "survival-nebula".
static string PictureName(string[] modeArgs)
{
    string mode = modeArgs.Length > 0 ? modeArgs[0] : "mode";
    return Showcase.StringAfter(modeArgs, "--phase") is { } phase ? $"{mode}-{phase.ToLowerInvariant().Replace(' ', '-')}" : mode;
}
