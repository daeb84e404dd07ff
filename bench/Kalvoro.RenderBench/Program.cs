using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.RenderBench;

// Two modes: "showcase" draws the fixture scene and saves a screenshot; "bench" compares our
// renderer with bare Raylib-cs instancing on the same field of rocks.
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
    default:
        Console.Error.WriteLine("usage: Kalvoro.RenderBench [showcase [--stereo] [--fog] [--frames N] [--out FILE] [--size WxH]] | [bench [--rocks N] [--frames N]]");
        Environment.Exit(2);
        break;
}
