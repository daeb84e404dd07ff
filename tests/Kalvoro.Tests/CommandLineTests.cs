namespace Kalvoro.Tests;

public sealed class CommandLineTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ADataFolderThatIsAFileOrLiesInsideOneIsAnError()
    {
        string file = _folder.File("settings.json");
        File.WriteAllText(file, "{}");

        var (asFolder, named) = CommandLine.Parse(["--data-dir", file]);
        var (inside, within) = CommandLine.Parse(["--data-dir", Path.Combine(file, "deeper", "kalvoro")]);

        Assert.Null(asFolder);
        Assert.Equal($"--data-dir names a file, not a folder: {file}", named);
        Assert.Null(inside);
        Assert.EndsWith($"cannot be made: {file} is a file", within);
    }

    [Fact]
    public void ADataFolderStillToBeMadeIsAccepted()
    {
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
}
