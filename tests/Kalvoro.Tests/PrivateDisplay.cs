using System.Diagnostics;

namespace Kalvoro.Tests;

/// <summary>
/// A virtual X display of the test's own: the test projects run side by side on one shared display,
/// where another project's window would take the focus (and so pause) a game flown there.
/// </summary>
sealed class PrivateDisplay : IDisposable
{
    const int FirstNumber = 200, Numbers = 100;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly Process _server;

    PrivateDisplay(Process server, string name) => (_server, Name) = (server, name);

    /// <summary>The DISPLAY value, e.g. ":213".</summary>
    public string Name { get; }

    /// <summary>A display, or null when Xvfb is not installed.</summary>
    public static PrivateDisplay? Start()
    {
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null) return null;
        int offset = Environment.ProcessId % Numbers;
        for (int i = 0; i < Numbers; i++)
        {
            int number = FirstNumber + (offset + i) % Numbers;
            // A number in use makes Xvfb leave at once; a stale lock it clears itself.
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            var deadline = DateTime.UtcNow + Patience;
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}")) return new PrivateDisplay(server, $":{number}");
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    /// <summary>Ends the server with SIGTERM, which lets it remove its lock and socket.</summary>
    public void Dispose()
    {
        if (!_server.HasExited) Process.Start("kill", _server.Id.ToString())!.WaitForExit();
        if (!_server.WaitForExit(5000)) _server.Kill();
        _server.Dispose();
    }
}
