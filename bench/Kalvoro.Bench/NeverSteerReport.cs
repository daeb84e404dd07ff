using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Bench;

/// <summary>
/// How long a pilot who never touches the controls lasts: a game of a mode played from its start,
/// the ship flying straight on, until it is lost or the cap runs out, over a few seeds. The field
/// must end such a game quickly, or the game does not ask to be played.
/// </summary>
public static class NeverSteerReport
{
    const float Frame = 1f / 60f;

    /// <summary>"never-steer survival|galaxy [SEEDS] [CAP_SECONDS]".</summary>
    public static void Run(string[] args)
    {
        bool survival = args.Length == 0 || args[0] != "galaxy";
        int seeds = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 10;
        float cap = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out float c) ? c : 300f;
        var lasted = new List<float>(seeds);
        for (int seed = 1; seed <= seeds; seed++)
        {
            var host = ModeMoments.Start(survival ? PlayMode.Survival : PlayMode.Galaxy, 0, seed, Frame);
            var ship = Player._this!.GetComponent<Destructible>()!;
            int frames = 0;
            while (ship.IsAlive && frames < cap / Frame)
            {
                // A player who never steers still answers the hints, which hold the game while shown.
                if (UIYesNo.Registered is { ToDisplayList.Count: > 0 } hint) hint.OnClicNo();
                host.RunFrame(Frame);
                frames++;
            }
            float seconds = frames * Frame;
            lasted.Add(seconds);
            Console.WriteLine($"seed {seed,3}: {(ship.IsAlive ? "still flying at" : "lost after")} {seconds,6:F1} s");
            host.Scene.Unload();
        }
        lasted.Sort();
        Console.WriteLine($"{(survival ? "survival" : "galaxy")}, never steering: median {lasted[lasted.Count / 2]:F1} s, longest {lasted[^1]:F1} s over {seeds} seeds");
    }
}
