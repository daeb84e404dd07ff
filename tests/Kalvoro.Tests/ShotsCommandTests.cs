/*
 * Checks the shots command in two ways: the parser is called directly and its whole answer
 * compared as one tuple, while the run without a display goes through a separate game process.
 * xUnit makes a new instance for each test case, so the temporary folder is not shared between
 * cases.
 */
using Kalvoro.Shots;

namespace Kalvoro.Tests;

public sealed class ShotsCommandTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A refusal gives null, 0, 0 and a message; without --size the window size is 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(new[] { "out" }, "out", 1280, 720, null)]
    [InlineData(new[] { "out", "--size", "800x600" }, "out", 800, 600, null)]
    [InlineData(new[] { "--size", "1920x1080", "out" }, "out", 1920, 1080, null)]
    [InlineData(new string[0], null, 0, 0, "give the folder to write the pictures into")]
    [InlineData(new[] { "a", "b" }, null, 0, 0, "give one folder for the pictures")]
    [InlineData(new[] { "out", "--size" }, null, 0, 0, "--size needs a window size of at least 320x200, such as 800x600")]
    [InlineData(new[] { "out", "--size", "100x100" }, null, 0, 0, "--size needs a window size of at least 320x200, such as 800x600")]
    [InlineData(new[] { "out", "--size", "800by600" }, null, 0, 0, "--size needs a window size of at least 320x200, such as 800x600")]
    [InlineData(new[] { "out", "--seed", "3" }, null, 0, 0, "unknown option '--seed'")]
    public void The_arguments_name_one_folder_and_may_give_a_window_size(string[] args, string? dir, int width, int height, string? error)
    {
        Assert.Equal((dir, width, height, error), ShotsCommand.Parse(args));
    }

    [Fact]
    public void The_help_lists_the_gallery_and_a_run_without_a_display_fails_saying_why()
    {
        Assert.Contains("kalvoro shots DIR", CommandLine.Usage);

        // Null for both display variables keeps the outcome from depending on the screen of the
        // machine that runs the tests.
        var run = GameProcess.Run(["shots", _folder.Path], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("No window could be opened", run.Errors);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }
}
