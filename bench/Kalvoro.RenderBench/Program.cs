using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.RenderBench;

// Two modes: "showcase" draws the fixture scene and saves a screenshot; "bench" compares our
// renderer with bare Raylib-cs instancing on the same field of rocks; "practice" does the same
// for the practice field in play.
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
        PracticeFieldRender.Run(args[1..]);
        break;
    case "icon":
        Showcase.SaveIcon(args.Length > 1 ? args[1] : "icon.png");
        break;
    default:
        Console.Error.WriteLine("usage: Kalvoro.RenderBench [showcase [--stereo] [--fog] [--frames N] [--out FILE] [--size WxH] [--look YAW,PITCH] [--overlay]] | [bench [--rocks N] [--frames N] [--rounds N] [--size WxH] [--shots DIR]] | [practice [--frames N] [--rounds N] [--size WxH] [--shots DIR]] | [icon FILE]");
        Environment.Exit(2);
        break;
}
