/*
 * Turns the argument list into a LaunchOptions record that Launcher reads, or into one error
 * message. Parse works in two passes: a loop reads each option on its own, taking values through
 * ValueAfter, and then a run of checks rejects combinations that make no sense together. The first
 * problem found ends the parse, so just one is reported. Apart from looking up paths on disk for
 * the file and folder options, the result depends on the arguments alone.
 */
using System.Globalization;
using Kalvoro.Game;

namespace Kalvoro;

/// <summary>What the player asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit was asked for, and Launcher then picks one. A replay is only ever cut
    /// short by this, not lengthened.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Left null, a headless game runs 10 s, or up to Launcher.LongestAutoplaySeconds with the
    /// autopilot; a window gets 0.
    /// </summary>
    public double? Seconds { get; init; }
    /// <summary>
    /// Null lets Launcher take the replay's seed, or else the system tick count, so unseeded games
    /// differ from run to run.
    /// </summary>
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// A headless run ignores this with a warning. In a window, a picture that was asked for but
    /// not saved makes the exit code 1.
    /// </summary>
    public string? Screenshot { get; init; }
    /// <summary>
    /// Three states: null keeps the stored window mode, false forces a window, and true keeps a
    /// stored mode that is not windowed or else goes borderless.
    /// </summary>
    public bool? Fullscreen { get; init; }
    /// <summary>True: start in VR mode; false: flat; null: the stored mode.</summary>
    public bool? Vr { get; init; }
    public bool Gallery { get; init; }
    public bool Practice { get; init; }
    /// <summary>Play signed out of the social platform.</summary>
    public bool Offline { get; init; }
    /// <summary>Log memory and the pools' sizes every 30 s of game time headless, every 5 s in a window.</summary>
    public bool LogMemory { get; init; }
    /// <summary>Start a game of this mode at once.</summary>
    public PlayMode Play { get; init; }
    /// <summary>The galaxy a galaxy-mode game starts from (counting from 0).</summary>
    public int? Galaxy { get; init; }
    /// <summary>Play back this recorded game instead of playing.</summary>
    public string? Replay { get; init; }
    /// <summary>Let the autopilot play the --play mode (survival unless asked) until the ship dies.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Override the game's numbers with this TOML file.</summary>
    public string? Tuning { get; init; }
    /// <summary>Games the autopilot plays one after another before it quits.</summary>
    public int Games { get; init; } = 1;
    /// <summary>Where an --autoplay run writes the records of its games (CSV).</summary>
    public string? Records { get; init; }
    /// <summary>End the game when standard input closes: how a balance runner's games end with it.</summary>
    public bool EndWithParent { get; init; }
}

public static class CommandLine
{
    /// <summary>
    /// GameReplays.TryParseScene holds recorded games to the same limit, so lowering it makes
    /// replays that start beyond the new value unplayable.
    /// </summary>
    public const int MaxStartGalaxy = 99;

    /// <summary>
    /// This is plain text without interpolation: the 99 under --galaxy is written by hand and has
    /// to follow MaxStartGalaxy.
    /// </summary>
    public const string Usage = """
        Usage: kalvoro [options]

        With no option the game opens on its start menu.

          kalvoro shots DIR    write a picture of every phase and screen, flat and stereo, into DIR
          kalvoro tuning ...   write or check a tuning file (kalvoro tuning --help)
          kalvoro balance ...  measure the game's balance with the autopilot (kalvoro balance --help)

          --help               show this help and exit
          --version            print the version and exit
          --headless           run without a window or sound (simulated 60 Hz clock)
          --frames N           stop after N frames
          --seconds S          stop after S seconds
          --seed N             seed the game's random source
          --data-dir DIR       keep settings, logs and screenshots in DIR
          --screenshot FILE    save a PNG of the last frame to FILE
          --windowed           start in a window
          --fullscreen         start full screen (F11 toggles)
          --vr                 start in VR (stereo) mode
          --flat               start in flat mode
          --gallery            show the widget gallery
          --practice           fly the practice field: asteroids, a burn volume, the laser unlocked
          --play MODE          start a game at once: survival or galaxy
          --galaxy G           with --play galaxy: start from galaxy G (0 to 99)
          --replay FILE        play back a recorded game (the data folder's replays/ keeps the last 20)
          --autoplay           let the autopilot play the --play mode (survival by default) until it dies
          --tuning FILE        override the game's numbers with a TOML file (kalvoro tuning --write FILE writes the defaults)
          --games N            with --autoplay: play N games one after another, back through the menu (default 1)
          --records FILE       with --autoplay: write each game's waves or planets and difficulty to FILE (CSV)
          --offline            play signed out of the social platform (no achievements or scores kept there)
          --log-memory         log memory and pool sizes every 30 s of game time headless, every 5 s in a window
          --end-with-parent    with --headless: end when standard input closes (kalvoro balance and the score server start their games so)
        """;

    /// <summary>The options, or an error message naming what was wrong.</summary>
    public static (LaunchOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        // Each "with" below makes a new record, so a repeated or opposite option simply overrides
        // the earlier one: "--vr --flat" ends with Vr false.
        var o = new LaunchOptions();
        // ValueAfter moves i onto the value it takes, so the loop's own i++ then steps to the next
        // option instead of reading the value as one.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--windowed": o = o with { Fullscreen = false }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--vr": o = o with { Vr = true }; break;
                case "--flat": o = o with { Vr = false }; break;
                case "--gallery": o = o with { Gallery = true }; break;
                case "--practice": o = o with { Practice = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--log-memory": o = o with { LogMemory = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--end-with-parent": o = o with { EndWithParent = true }; break;
                case "--play":
                    string? mode = ValueAfter(args, ref i);
                    // Matching is exact and case-sensitive. A missing value arrives as null and
                    // falls to None, so it gets the same message as an unknown mode.
                    PlayMode play = mode switch { "survival" => PlayMode.Survival, "galaxy" => PlayMode.Galaxy, _ => PlayMode.None };
                    if (play == PlayMode.None) return (null, "--play needs a mode: survival or galaxy");
                    o = o with { Play = play };
                    break;
                case "--galaxy":
                    // NumberStyles.None refuses signs and spaces, so "-1" fails to parse and no
                    // lower bound is needed. A missing value (null) or one too big for an int
                    // fails too; 99 passes and 100 does not.
                    if (!int.TryParse(ValueAfter(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out int galaxy) || galaxy > MaxStartGalaxy)
                        return (null, $"--galaxy needs a galaxy number from 0 to {MaxStartGalaxy}");
                    o = o with { Galaxy = galaxy };
                    break;
                case "--frames":
                    if (!int.TryParse(ValueAfter(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return (null, "--frames needs a whole number of frames above 0");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    // Writing !(secs > 0) also turns away NaN, which "secs <= 0" would let
                    // through. The infinity test catches input such as "1e999". The invariant
                    // culture makes "1.5" read the same on every machine.
                    if (!double.TryParse(ValueAfter(args, ref i), NumberStyles.Float, CultureInfo.InvariantCulture, out double secs) || !(secs > 0) || double.IsInfinity(secs))
                        return (null, "--seconds needs a number of seconds above 0");
                    o = o with { Seconds = secs };
                    break;
                case "--seed":
                    // A negative seed is allowed: ValueAfter refuses only values starting with two
                    // dashes, so "-5" gets here and the sign is accepted.
                    if (!int.TryParse(ValueAfter(args, ref i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = ValueAfter(args, ref i);
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder");
                    if (FolderProblem(dir) is string folderProblem) return (null, $"--data-dir {folderProblem}");
                    o = o with { DataDir = dir };
                    break;
                case "--games":
                    if (!int.TryParse(ValueAfter(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out int games) || games <= 0)
                        return (null, "--games needs a whole number of games above 0");
                    o = o with { Games = games };
                    break;
                case "--records":
                    var records = ValueAfter(args, ref i);
                    if (string.IsNullOrWhiteSpace(records)) return (null, "--records needs a file name");
                    // Checked now so that a wrong path is reported before any game is played.
                    if (Directory.Exists(records)) return (null, $"--records names a folder, not a file: {records}");
                    o = o with { Records = records };
                    break;
                case "--replay":
                    var replay = ValueAfter(args, ref i);
                    // Only a missing name is caught here. GameReplays.Load opens the file later,
                    // and Launcher exits with 1 if it cannot be played.
                    if (string.IsNullOrWhiteSpace(replay)) return (null, "--replay needs a replay file");
                    o = o with { Replay = replay };
                    break;
                case "--tuning":
                    var tuning = ValueAfter(args, ref i);
                    // The file is read later by Launcher, which exits with 2 if it has faults.
                    if (string.IsNullOrWhiteSpace(tuning)) return (null, "--tuning needs a tuning file");
                    o = o with { Tuning = tuning };
                    break;
                case "--screenshot":
                    var file = ValueAfter(args, ref i);
                    if (string.IsNullOrWhiteSpace(file)) return (null, "--screenshot needs a file name");
                    if (Directory.Exists(file)) return (null, $"--screenshot names a folder, not a file: {file}");
                    o = o with { Screenshot = file };
                    break;
                default:
                    // Stray words land here too: in "--headless 5" the 5 is reported as an unknown
                    // option.
                    return (null, $"unknown option '{a}'");
            }
        }
        // Comes before the scene count below so that this pairing gets its own message.
        if (o.Autoplay && (o.Gallery || o.Practice)) return (null, "--autoplay plays a game: it goes with --play, not --gallery or --practice");
        // Games is compared with its default, so "--games 1" without --autoplay passes.
        if (!o.Autoplay && (o.Games != 1 || o.Records is not null)) return (null, "--games and --records go with --autoplay");
        // Must precede the count below: the survival filled in here counts as a scene, which is
        // how --autoplay together with --replay is refused. It also means --autoplay with --galaxy
        // still needs --play galaxy.
        if (o.Autoplay && o.Play == PlayMode.None) o = o with { Play = PlayMode.Survival };
        if (o.Frames is not null && o.Seconds is not null) return (null, "--frames and --seconds cannot be combined");
        int scenes = (o.Gallery ? 1 : 0) + (o.Practice ? 1 : 0) + (o.Play != PlayMode.None ? 1 : 0);
        if (scenes > 1) return (null, "choose one of --gallery, --practice and --play");
        if (o.Replay is not null && (scenes > 0 || o.Seed is not null))
            return (null, "--replay plays the recorded game with its own seed and mode: leave out --seed, --gallery, --practice and --play");
        if (o.Replay is not null && o.Tuning is not null)
            return (null, "--replay plays the recorded game with the tuning it was played with: leave out --tuning");
        if (o.EndWithParent && !o.Headless) return (null, "--end-with-parent goes with --headless");
        if (o.Galaxy is not null && o.Play != PlayMode.Galaxy) return (null, "--galaxy goes with --play galaxy");
        return (o, null);
    }

    /// <summary>The value of the option at <paramref name="i"/>, stepping <paramref name="i"/> onto it; null when nothing follows or another option does.</summary>
    public static string? ValueAfter(IReadOnlyList<string> args, ref int i) =>
        i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;

    /// <summary>Why <paramref name="dir"/> cannot be the data folder: it, or a folder it would be made in, is a file.</summary>
    static string? FolderProblem(string dir)
    {
        string? path;
        // GetFullPath makes a relative name absolute, so the walk below can climb to the root. It
        // throws ArgumentException for names such as one holding a null character.
        try { path = Path.GetFullPath(dir); }
        catch (ArgumentException) { return $"is not a usable folder name: {dir}"; }
        if (File.Exists(path)) return $"names a file, not a folder: {dir}";
        // Climbs from the parent to the nearest thing that exists. For /a/b/c where /a is a file,
        // /a/b is missing, then /a stops the walk with an error. GetDirectoryName gives null above
        // the root, which ends the loop.
        for (path = Path.GetDirectoryName(path); path is not null; path = Path.GetDirectoryName(path))
        {
            // An existing folder settles it: whatever lies above it must be a folder as well.
            if (Directory.Exists(path)) return null;
            if (File.Exists(path)) return $"{dir} cannot be made: {path} is a file";
        }
        // Reached when dir is itself a root, or when nothing above it exists; neither is reported
        // as a problem here.
        return null;
    }
}
