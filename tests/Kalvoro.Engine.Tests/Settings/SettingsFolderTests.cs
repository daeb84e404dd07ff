/*
 * Checks where settings are stored: a folder given by flag first, otherwise a platform default.
 * ForXdg reads variables through a passed-in function, so the test leaves the process environment
 * alone. An empty or relative XDG_DATA_HOME counts as unset.
 */
namespace Kalvoro.Engine.Tests.Settings;

public sealed class SettingsFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/pilot", "/xdg/data/kalvoro")]
    [InlineData(null, "/home/pilot", "/home/pilot/.local/share/kalvoro")]
    [InlineData("", "/home/pilot", "/home/pilot/.local/share/kalvoro")]
    [InlineData("relative/data", "/home/pilot", "/home/pilot/.local/share/kalvoro")]
    public void LinuxUsesXdgDataHomeElseTheHomeFolder(string? dataHome, string home, string expected)
    {
        string folder = SettingsFolder.ForXdg(name => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void TheDataDirFlagWinsAndIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("my data"), SettingsStore.DefaultFolder("my data"));
        Assert.Equal("kalvoro", Path.GetFileName(SettingsStore.DefaultFolder(null)), ignoreCase: true);
    }
}
