/*
 * Checks CommandLine.Parse, which takes an argument array and returns options and an error: a
 * refused line gives null options and a message, an accepted one a null error. The parser is
 * called in process, so no game starts. The path tests need real entries on disk, which the
 * temporary folder provides; xUnit makes a new instance for every test case, so cases share no
 * files. The theories split one string at spaces, so no argument in their rows may contain a
 * space.
 */
namespace Kalvoro.Tests;

public sealed class CommandLineTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ADataFolderThatIsAFileOrLiesInsideOneIsAnError()
    {
        // The file has to exist before Parse is called, because the parser looks at the disk: a
        // path with nothing there is accepted, as the next test shows.
        string file = _folder.File("settings.json");
        File.WriteAllText(file, "{}");

        var (asFolder, named) = CommandLine.Parse(["--data-dir", file]);
        // Neither "deeper" nor "kalvoro" exists, so a check of the full path alone would find
        // nothing wrong. The parser has to notice that an ancestor is a file, and the message must
        // name that ancestor rather than the path asked for.
        var (inside, within) = CommandLine.Parse(["--data-dir", Path.Combine(file, "deeper", "kalvoro")]);

        Assert.Null(asFolder);
        Assert.Equal($"--data-dir names a file, not a folder: {file}", named);
        Assert.Null(inside);
        Assert.EndsWith($"cannot be made: {file} is a file", within);
    }

    [Fact]
    public void ADataFolderStillToBeMadeIsAccepted()
    {
        // Two levels are missing here, so a missing parent is no error either, and the path has to
        // come back unchanged.
        string fresh = Path.Combine(_folder.Path, "new", "kalvoro");

        var (options, error) = CommandLine.Parse(["--data-dir", fresh]);

        Assert.Null(error);
        Assert.Equal(fresh, options!.DataDir);
    }

    [Fact]
    public void AScreenshotThatNamesAFolderIsAnError()
    {
        var (options, error) = CommandLine.Parse(["--screenshot", _folder.Path]);

        Assert.Null(options);
        Assert.Equal($"--screenshot names a folder, not a file: {_folder.Path}", error);
    }

    /// <summary>
    /// The last two rows hold the same arguments in both orders, so --galaxy cannot be judged
    /// against --play until the whole line has been read. Without --galaxy the value stays null,
    /// which keeps "not given" apart from galaxy 0.
    /// </summary>
    [Theory]
    [InlineData("--play survival", "Survival", null)]
    [InlineData("--play galaxy", "Galaxy", null)]
    [InlineData("--play galaxy --galaxy 4", "Galaxy", 4)]
    [InlineData("--galaxy 4 --play galaxy", "Galaxy", 4)]
    public void PlayStartsAModeAndGalaxyPicksWhereGalaxyModeBegins(string args, string mode, int? galaxy)
    {
        var (options, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(error);
        Assert.Equal(mode, options!.Play.ToString());
        Assert.Equal(galaxy, options.Galaxy);
    }

    /// <summary>
    /// The rows cover missing values, values just outside a range (-1 and 100 for 0 to 99) and
    /// options that do not go together. Messages are compared whole, so rewording one in the parser
    /// means changing its rows here.
    /// </summary>
    [Theory]
    [InlineData("--play", "--play needs a mode: survival or galaxy")]
    [InlineData("--play infinite", "--play needs a mode: survival or galaxy")]
    [InlineData("--play galaxy --galaxy -1", "--galaxy needs a galaxy number from 0 to 99")]
    [InlineData("--play galaxy --galaxy 100", "--galaxy needs a galaxy number from 0 to 99")]
    [InlineData("--play galaxy --galaxy", "--galaxy needs a galaxy number from 0 to 99")]
    [InlineData("--play survival --galaxy 2", "--galaxy goes with --play galaxy")]
    [InlineData("--play survival --end-with-parent", "--end-with-parent goes with --headless")]
    [InlineData("--practice --play survival", "choose one of --gallery, --practice and --play")]
    [InlineData("--replay", "--replay needs a replay file")]
    [InlineData("--replay game.kvreplay --play survival", "--replay plays the recorded game with its own seed and mode: leave out --seed, --gallery, --practice and --play")]
    [InlineData("--replay game.kvreplay --seed 3", "--replay plays the recorded game with its own seed and mode: leave out --seed, --gallery, --practice and --play")]
    [InlineData("--autoplay --practice", "--autoplay plays a game: it goes with --play, not --gallery or --practice")]
    [InlineData("--gallery --autoplay", "--autoplay plays a game: it goes with --play, not --gallery or --practice")]
    [InlineData("--autoplay --games 0", "--games needs a whole number of games above 0")]
    [InlineData("--autoplay --games two", "--games needs a whole number of games above 0")]
    [InlineData("--play survival --games 3", "--games and --records go with --autoplay")]
    [InlineData("--records out.csv", "--games and --records go with --autoplay")]
    [InlineData("--autoplay --records", "--records needs a file name")]
    public void PlayAndGalaxyRefuseWhatTheyCannotStart(string args, string expected)
    {
        var (options, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void OfflineSignsTheGameOutOfTheSocialPlatformAndTheHelpSaysSo()
    {
        var (options, error) = CommandLine.Parse(["--offline", "--play", "survival"]);

        Assert.Null(error);
        Assert.True(options!.Offline);
        // An empty argument list is valid and yields options, with Offline false unless asked for.
        Assert.False(CommandLine.Parse([]).options!.Offline);
        Assert.Contains("--offline", CommandLine.Usage);
    }

    /// <summary>
    /// Survival is only the fallback: a --play on either side of --autoplay decides the mode.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "Survival")]
    [InlineData("--autoplay --play galaxy", "Galaxy")]
    [InlineData("--play galaxy --autoplay", "Galaxy")]
    public void AutoplayPlaysTheAskedModeOrSurvival(string args, string mode)
    {
        var (options, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(error);
        Assert.True(options!.Autoplay);
        Assert.Equal(mode, options.Play.ToString());
        Assert.Contains("--autoplay", CommandLine.Usage);
    }
}
