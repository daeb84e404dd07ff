using System.Globalization;

namespace Kalvoro.ServerLoad;

/// <summary>Processor time from Linux's /proc: the one measure a shared, busy machine does not distort much.</summary>
static class ProcTicks
{
    const double TicksPerSecond = 100; // USER_HZ on Linux

    public static TimeSpan ToTime(double ticks) => TimeSpan.FromSeconds(ticks / TicksPerSecond);

    /// <summary>User and system ticks of a process, with those of the children it has reaped; null when it is gone.</summary>
    public static double? Of(int pid, bool withChildren)
    {
        var fields = Fields(pid);
        if (fields is null) return null;
        // After the command's closing parenthesis: utime, stime, cutime, cstime are fields 11 to 14.
        return Enumerable.Range(11, withChildren ? 4 : 2).Sum(i => double.Parse(fields[i], CultureInfo.InvariantCulture));
    }

    /// <summary>A process and all its live children (a PostgreSQL postmaster and its backends), with reaped children.</summary>
    public static TimeSpan? OfTree(int parent)
    {
        if (Of(parent, withChildren: true) is not double ticks) return null;
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid) || Fields(pid) is not { } f || f[1] != parent.ToString(CultureInfo.InvariantCulture)) continue;
            ticks += Of(pid, withChildren: false) ?? 0;
        }
        return ToTime(ticks);
    }

    static string[]? Fields(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException) { return null; }
    }
}
