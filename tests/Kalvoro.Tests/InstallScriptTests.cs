/*
 * Runs install.sh from a small made-up package, once for each awkward home folder name, and reads
 * back the menu entry it writes. ExecPath undoes the escaping of the Exec line, and the result
 * must equal the path of the installed game exactly. One package serves all the names, while each
 * name gets its own home under the temporary folder.
 */
using System.Diagnostics;
using System.Text;

namespace Kalvoro.Tests;

/// <summary>The Linux install script run for a user whose home folder's name is awkward for a menu entry.</summary>
public sealed class InstallScriptTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The names hold characters that a shell, a text substitution or a menu entry may treat
    /// specially. The one with @ is a verbatim string, so its backslashes and n are literal, while
    /// "two\nlines" holds a real line break.
    /// </summary>
    static readonly string[] HomeNames =
    {
        "Tom & Jerry", "say \"hi\"", "cost $HOME `id`", @"back\slash\\n", "100% sure %f", "Zoë ☄ 星", "tab\there", "two\nlines", "it's; rm -rf x",
    };

    [BashFact]
    public void The_menu_entry_starts_the_installed_game_by_its_exact_path_whatever_the_home_folder_is_called()
    {
        string template = File.ReadAllText(Path.Combine(PackageScriptTests.Root, "packaging", "linux", "kalvoro.desktop"));
        string package = UnpackedFolder(template);
        foreach (string name in HomeNames)
        {
            string home = Path.Combine(_temp.Path, name);
            Directory.CreateDirectory(home);

            var (code, errors) = Install(package, home);

            Assert.True(code == 0, $"{name}: {errors}");
            // A line break from the home's name must be escaped in the entry; left raw, it would
            // add a line here and fail the comparison with the template below.
            string[] lines = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", "kalvoro.desktop")).Split('\n');
            string exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
            Assert.Equal(Path.Combine(home, ".local", "opt", "kalvoro", "kalvoro"), ExecPath(exec["Exec=".Length..]));
            // Everything else is the packaged entry's.
            Assert.Equal(template.Split('\n').Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)), lines.Where(l => l != exec));
        }
    }

    string UnpackedFolder(string template)
    {
        string folder = Path.Combine(_temp.Path, "kalvoro-unpacked");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(PackageScriptTests.Root, "packaging", "linux", "install.sh"), Path.Combine(folder, "install.sh"));
        File.WriteAllText(Path.Combine(folder, "kalvoro.desktop"), template);
        File.WriteAllBytes(Path.Combine(folder, "kalvoro.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(folder, "kalvoro"), "#!/bin/sh\n");
        // A file written by WriteAllText is not executable, so the mode is set by hand; the call
        // is not supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(folder, "kalvoro"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    static (int Code, string Errors) Install(string package, string home)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(package, "install.sh"));
        start.Environment["HOME"] = home;
        // An inherited XDG_DATA_HOME could send the entry somewhere other than the .local/share
        // under HOME, where the test looks for it.
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        // Output is drained in the background while errors are read, since a full pipe nobody
        // reads would block the script and hang the test.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        _ = output.Result;
        return (process.ExitCode, errors);
    }

    /// <summary>The one program path an Exec value names, read as a menu reads it: string escapes, then the quoted argument.</summary>
    static string ExecPath(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\') { text.Append(value[i]); continue; }
            // First layer: a backslash and the character after it become one character. A
            // backslash in the path is written as four, which this pass turns into two and the
            // next into one.
            text.Append(value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', var c => throw new FormatException($"\\{c} is no string escape") });
        }
        string command = text.ToString();
        Assert.True(command.Length >= 2 && command[0] == '"' && command[^1] == '"', $"not one quoted argument: {command}");
        var path = new StringBuilder();
        for (int i = 1; i < command.Length - 1; i++)
        {
            char c = command[i];
            // The bound on i + 2 keeps the escaped character before the closing quote, so a
            // backslash cannot consume that quote.
            if (c == '\\' && i + 2 < command.Length && command[i + 1] is '"' or '`' or '$' or '\\') path.Append(command[++i]);
            else if (c is '"' or '`' or '$' or '\\') throw new FormatException($"{c} left bare in {command}");
            else if (c == '%' && command[i + 1] == '%') path.Append(command[++i]);
            else if (c == '%') throw new FormatException($"a field code in {command}");
            else path.Append(c);
        }
        return path.ToString();
    }
}
