using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Kalvoro.Server.Tests;

/// <summary>
/// A PostgreSQL cluster of its own in a temporary folder, on a free loopback port, gone when disposed. It runs
/// as the postgres user when started by root (PostgreSQL refuses to run as root). KALVORO_TEST_POSTGRES names
/// a server to use instead.
/// </summary>
public sealed class ThrowawayPostgres : IDisposable
{
    public const string ServerVariable = "KALVORO_TEST_POSTGRES";
    const string User = "kalvoro";

    readonly string? _folder;
    readonly string? _bin;
    int _databases;

    ThrowawayPostgres(string connection, string? folder, string? bin) => (AdminConnection, _folder, _bin) = (connection, folder, bin);

    /// <summary>A connection string to the cluster's maintenance database.</summary>
    public string AdminConnection { get; }

    /// <summary>The cluster's postmaster, whose children serve the connections; null for a server named in <see cref="ServerVariable"/>.</summary>
    public int? ServerProcessId => _folder is null ? null : int.Parse(File.ReadLines(Path.Combine(_folder, "data", "postmaster.pid")).First());

    public static ThrowawayPostgres Start()
    {
        if (Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } given) return new ThrowawayPostgres(given, null, null);
        string bin = FindBin();
        string folder = Directory.CreateTempSubdirectory("kalvoro-pg-").FullName;
        bool root = Environment.UserName == "root";
        if (root) Run("chown", ["-R", "postgres:postgres", folder], asPostgres: false);
        string data = Path.Combine(folder, "data");
        Run(Path.Combine(bin, "initdb"), ["-D", data, "-U", User, "-A", "trust", "--no-sync", "-E", "UTF8", "--locale", "C"], root);
        int port = FreePort();
        // fsync off: a throwaway cluster needs no durability, and the shared disk is slow.
        Run(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "log"), "-w", "-t", "60", "start",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c max_connections=300"], root);
        return new ThrowawayPostgres($"Host=127.0.0.1;Port={port};Username={User};Database=postgres", folder, bin);
    }

    /// <summary>A new empty database in the cluster, for one server's data.</summary>
    public string NewDatabase()
    {
        string name = $"kalvoro_{Environment.ProcessId}_{Interlocked.Increment(ref _databases)}";
        using (var c = new NpgsqlConnection(AdminConnection))
        {
            c.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(AdminConnection) { Database = name }.ConnectionString;
    }

    public void Dispose()
    {
        if (_folder is null) return;
        NpgsqlConnection.ClearAllPools();
        try { Run(Path.Combine(_bin!, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"], Environment.UserName == "root"); }
        finally { Directory.Delete(_folder, recursive: true); }
    }

    static string FindBin()
    {
        const string Root = "/usr/lib/postgresql";
        var bin = Directory.Exists(Root)
            ? Directory.GetDirectories(Root).Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out int v) ? v : 0).FirstOrDefault()
            : null;
        return bin ?? throw new InvalidOperationException(
            $"PostgreSQL is not installed (no {Root}/*/bin/initdb): install Debian's postgresql package, or name a server in {ServerVariable}.");
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    static void Run(string file, string[] args, bool asPostgres)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asPostgres) foreach (string a in (string[])["-u", "postgres", "--", file]) start.ArgumentList.Add(a);
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {output.Result} {errors.Result}");
    }
}
