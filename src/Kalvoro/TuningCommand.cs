/*
 * Parses the arguments of the tuning command and writes the commented default tuning to the named
 * file. Run goes through the options first and only then hands the file name and the force flag to
 * Write, so --force may stand before or after --write. The exit code tells the outcomes apart: 0
 * for help or a written file, 1 from Fail when the target cannot be used, 2 from Refuse when the
 * command line is wrong.
 */
namespace Kalvoro;

/// <summary><c>kalvoro tuning --write FILE [--force]</c>: writes the commented default tuning file to start a designer's own from.</summary>
public static class TuningCommand
{
    public const string Usage = """
        Usage: kalvoro tuning --write FILE [--force]

        Writes every value the game can be tuned by, at its default, with what it does and its range.
        Play with a tuning file: kalvoro --tuning FILE (only the keys present override the defaults).

          --write FILE   the file to write; an existing file is left alone
          --force        overwrite FILE if it exists
          --help         show this help and exit
        """;

    public static int Run(IReadOnlyList<string> args)
    {
        string? file = null;
        bool force = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--force":
                    force = true;
                    break;
                case "--write":
                    // The index goes by ref so the helper can step over the file name, which the
                    // loop would otherwise meet as an unknown option.
                    file = CommandLine.ValueAfter(args, ref i);
                    if (file is null) return Refuse("--write needs a file name");
                    break;
                default:
                    return Refuse($"unknown option '{args[i]}'");
            }
        }
        // Reached with null when --write was never given, and with a blank name such as --write
        // "".
        if (string.IsNullOrWhiteSpace(file)) return Refuse("say where to write: kalvoro tuning --write FILE");
        return Write(file, force);
    }

    static int Write(string file, bool force)
    {
        // File.Exists is false for a folder, so the next check alone would let one through to the
        // write.
        if (Directory.Exists(file)) return Fail($"{file} is a folder, not a file");
        if (File.Exists(file) && !force) return Fail($"{file} exists and is left alone; add --force to overwrite it");
        try
        {
            File.WriteAllText(file, TuningFile.DefaultText(GameReplays.Version));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"{file} cannot be written: {e.Message}");
        }
        Console.WriteLine($"Wrote the default tuning to {file}");
        return 0;
    }

    static int Refuse(string problem)
    {
        Console.Error.WriteLine($"kalvoro tuning: {problem}");
        Console.Error.WriteLine("Try 'kalvoro tuning --help'.");
        return 2;
    }

    static int Fail(string problem)
    {
        Console.Error.WriteLine($"kalvoro tuning: {problem}");
        return 1;
    }
}
