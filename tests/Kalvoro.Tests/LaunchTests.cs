/*
 * Starts the built executable through GameProcess with a temporary data folder and checks its exit
 * code, its console text and the files it leaves. Each test prepares the folder first, for
 * instance with a damaged database or a lock held by the test itself, and then runs the game for a
 * few frames or seconds. Refused command lines end with exit code 2, other failed starts with 1,
 * and runs that carry on despite a problem with 0.
 */
using Kalvoro.Engine;

namespace Kalvoro.Tests;

/// <summary>Starts of the real executable that go wrong on a player's machine, and what the player is told.</summary>
public sealed class LaunchTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ADataFolderThatIsAFileEndsWithUsageAndExitCode2()
    {
        string file = _folder.File("not a folder");
        File.WriteAllText(file, "mine");

        var run = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", file]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir names a file, not a folder", run.Errors);
        Assert.Contains("kalvoro --help", run.Errors);
        // The refused start must also leave the player's file as it was.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderExitsWithoutTouchingIt()
    {
        // Known text in the log makes any overwriting or appending by the second copy show up in
        // the comparison below.
        File.WriteAllText(_folder.File("kalvoro.log"), "the running copy's log");
        // The test process plays the running copy by holding the lock itself. The using releases
        // it at the end of the method, before Dispose deletes the folder.
        using var running = DataFolderLock.TryAcquire(_folder.Path, out _);
        Assert.NotNull(running);

        var run = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", _folder.Path]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"Kalvoro is already running with the data folder {_folder.Path}", run.Errors);
        Assert.Equal("the running copy's log", File.ReadAllText(_folder.File("kalvoro.log")));
        // The folder held no settings file, so one appearing would mean the second copy wrote
        // there before giving up.
        Assert.False(File.Exists(_folder.File("settings.json")));
    }

    [LinuxFact]
    public void WithoutADisplayAWindowedStartSaysSoAndExitsWithCode1()
    {
        // Null values remove both variables from the child's environment, so it finds no display
        // even when the tests run on a desktop.
        var run = GameProcess.Run(["--windowed", "--frames", "1", "--data-dir", _folder.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("No window could be opened: no display was found (DISPLAY is not set)", run.Errors);
        Assert.Contains("--headless", run.Errors);
        // The player should get the game's own explanation and not the window library's raw error,
        // on either stream.
        Assert.DoesNotContain("GLFW", run.Output + run.Errors);
    }

    [Fact]
    public void AHeadlessRunWarnsThatItTakesNoScreenshotAndWritesNone()
    {
        string shot = _folder.File("shot.png");

        var run = GameProcess.Run(["--headless", "--frames", "1", "--seed", "1", "--screenshot", shot, "--data-dir", _folder.Path]);

        // An ignored screenshot is only a warning: the run still succeeds.
        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"[warn] A headless run draws nothing, so it takes no screenshot: --screenshot {shot} is ignored.", run.Errors);
        Assert.False(File.Exists(shot));
    }

    [Theory]
    [InlineData("survival", "New survival game")]
    [InlineData("galaxy", "New galaxy game from galaxy 2")]
    public void AHeadlessPlayStartsAGameOfThatModeAtOnce(string mode, string started)
    {
        // --galaxy is added only for galaxy mode, because the command line refuses it together
        // with --play survival.
        string[] args = mode == "galaxy"
            ? ["--headless", "--play", mode, "--galaxy", "2", "--seconds", "5", "--seed", "3", "--data-dir", _folder.Path]
            : ["--headless", "--play", mode, "--seconds", "5", "--seed", "3", "--data-dir", _folder.Path];
        var run = GameProcess.Run(args);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(started, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
    }

    [Fact]
    public void AHeadlessAutoplayForSomeSecondsLogsHowFarThePilotGot()
    {
        // No --play is given, so the pilot plays survival; the fixed seed belongs to the result,
        // since the pilot must still be flying when the 20 seconds are over.
        var run = GameProcess.Run(["--headless", "--autoplay", "--seconds", "20", "--seed", "3", "--data-dir", _folder.Path]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("New survival game", run.Output);
        Assert.Matches(@"Autopilot: still flying after \d+\.\d s, wave \d+, \d+ pts", run.Output);
        Assert.DoesNotContain("[error]", run.Output);
    }

    [Fact]
    public void ADamagedSocialDatabaseNeitherStopsTheGameNorIsLost()
    {
        File.WriteAllText(_folder.File("social.db"), "not a database");

        var run = GameProcess.Run(["--headless", "--seconds", "2", "--seed", "1", "--data-dir", _folder.Path]);

        Assert.Equal(0, run.ExitCode);
        // The pattern matches the original name and any name that starts with it, so the old
        // content counts as kept whether the file stayed or was set aside. One file has to equal
        // the text in full.
        var kept = Directory.GetFiles(_folder.Path, "social.db*").Select(File.ReadAllText);
        Assert.Contains("not a database", kept);
    }

    [Fact]
    public void AnOfflineRunNeverTouchesTheSocialDatabase()
    {
        // Content that is no database would be set aside if the platform opened it, so finding it
        // unchanged under its own name shows that the offline run left it alone.
        File.WriteAllText(_folder.File("social.db"), "not a database, and not ours to move");

        var run = GameProcess.Run(["--headless", "--offline", "--seconds", "2", "--seed", "1", "--data-dir", _folder.Path]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Playing offline (--offline)", run.Output);
        Assert.Equal("not a database, and not ours to move", File.ReadAllText(_folder.File("social.db")));
    }
}

/// <summary>A test of the X11 display, which only Linux can lack.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // A Skip reason makes the runner report the test as skipped instead of passed; on Linux it
        // stays null and the test runs.
        if (!OperatingSystem.IsLinux()) Skip = "Windows and macOS always have a display";
    }
}
