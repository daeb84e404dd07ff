/*
 * Runs the kalvoro-server executable as child processes, either as HTTP servers or as a verifier,
 * and reports the processor time they use. Both factory methods go through Start, which records
 * each process in the list that the processor-time readings and Dispose walk. StartServersAsync
 * returns only when every server answers its health check, whereas StartVerifiers returns at once.
 * Take processor readings before disposing, as they need the live processes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Kalvoro.ServerLoad;

/// <summary>Score servers (or verifiers) in processes of their own, on loopback, sharing one database; stopped when disposed.</summary>
sealed class ServerProcesses : IDisposable
{
    /// <summary>
    /// Raises the request limits far above the load, so that the phases measure the servers and not
    /// their throttling.
    /// </summary>
    static readonly string[] Unlimited = ["--requests-per-second", "1000000", "--runs-per-minute", "1000000", "--registrations-per-hour", "1000000"];

    readonly List<Process> _processes = [];

    /// <summary>
    /// In starting order; stays empty for verifiers, which are given no address.
    /// </summary>
    public List<Uri> Addresses { get; } = [];

    /// <summary>The processor time the processes have used so far: the cost of a request, whatever else the machine runs.</summary>
    public TimeSpan CpuTime => _processes.Aggregate(TimeSpan.Zero, (sum, p) => { p.Refresh(); return sum + p.TotalProcessorTime; });

    public static async Task<ServerProcesses> StartServersAsync(string database, int count)
    {
        var servers = new ServerProcesses();
        for (int i = 0; i < count; i++)
        {
            int port = FreePort();
            servers.Start(["--urls", $"http://127.0.0.1:{port}", "--database", database, "--workers", "0", .. Unlimited]);
            servers.Addresses.Add(new Uri($"http://127.0.0.1:{port}"));
        }
        using var probe = new HttpClient();
        foreach (var address in servers.Addresses)
        {
            // Each server gets its own 60 seconds, counted from when its turn to be probed comes.
            // A refused connection or an error status just means another try after 100 ms.
            var patience = DateTime.UtcNow.AddSeconds(60);
            while (true)
            {
                try
                {
                    if ((await probe.GetAsync(new Uri(address, "/v1/health"))).IsSuccessStatusCode) break;
                }
                catch (HttpRequestException) { }
                if (DateTime.UtcNow > patience) throw new TimeoutException($"the server at {address} did not answer");
                await Task.Delay(100);
            }
        }
        return servers;
    }

    public static ServerProcesses StartVerifiers(string database, int workers)
    {
        var verifiers = new ServerProcesses();
        verifiers.Start(["verify", "--workers", workers.ToString(CultureInfo.InvariantCulture), "--database", database]);
        return verifiers;
    }

    void Start(string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "kalvoro-server"))
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (string a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Output is redirected, so it must be read even if it is thrown away: a full pipe would
        // block the child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine($"  server: {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _processes.Add(process);
    }

    /// <summary>
    /// Processor time of the processes and of the children they have waited for (the games verifiers play);
    /// null where there is no /proc.
    /// </summary>
    public TimeSpan? CpuTimeWithChildren()
    {
        var ticks = 0.0;
        foreach (var p in _processes)
        {
            // One unreadable process makes the whole result null, rather than a sum that is too
            // low.
            if (ProcTicks.Of(p.Id, withChildren: true) is not double t) return null;
            ticks += t;
        }
        return ProcTicks.ToTime(ticks);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener closes on return, so that the server
    /// can bind the port itself.
    /// </summary>
    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        foreach (var p in _processes)
        {
            // The whole tree, because verifiers start games as children that would otherwise keep
            // running. Waiting afterwards ensures the process is gone before the next measurement.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            p.Dispose();
        }
    }
}
