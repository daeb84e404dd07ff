using System.Diagnostics;

namespace Kalvoro.Desktop.Devices;

/// <summary>
/// Opening a web link with the platform's opener. Only absolute http and https links are opened,
/// and the link goes to the opener as one argument, never through a shell.
/// </summary>
internal static class LinkOpener
{
    /// <summary>The process to start for <paramref name="url"/>, or null with the reason it is refused.</summary>
    public static ProcessStartInfo? StartInfoFor(string? url, out string? refusal)
    {
        refusal = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            refusal = "it is not an absolute link";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"only http and https links are opened, not {uri.Scheme}";
            return null;
        }
        var info = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
