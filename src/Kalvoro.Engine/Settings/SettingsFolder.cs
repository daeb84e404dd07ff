namespace Kalvoro.Engine;

/// <summary>Where the settings live when the command line does not say.</summary>
internal static class SettingsFolder
{
    public static string Default(string? dataDirOverride)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return System.IO.Path.GetFullPath(dataDirOverride);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return ForXdg(Environment.GetEnvironmentVariable);
        // .NET maps ApplicationData to ~/.config on macOS; Application Support is what the Mac expects.
        var appData = Environment.GetFolderPath(OperatingSystem.IsMacOS()
            ? Environment.SpecialFolder.LocalApplicationData
            : Environment.SpecialFolder.ApplicationData);
        return System.IO.Path.Combine(appData, "Kalvoro");
    }

    /// <summary>$XDG_DATA_HOME/kalvoro, or ~/.local/share/kalvoro; a relative XDG_DATA_HOME is ignored, as XDG asks.</summary>
    public static string ForXdg(Func<string, string?> environment)
    {
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && System.IO.Path.IsPathRooted(dataHome))
            return System.IO.Path.Combine(dataHome, "kalvoro");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "kalvoro");
    }
}
