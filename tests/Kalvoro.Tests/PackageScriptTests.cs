/*
 * Runs scripts/package.sh through bash with --dry-run and judges it by exit code and printed text.
 * Script starts the process and collects both streams, using the Root that FindRoot locates from
 * the test's own folder. InstallScriptTests relies on Root and BashFactAttribute too, so changes
 * to them reach beyond these tests.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Kalvoro.Tests;

/// <summary>The package script's choices, read from its dry run: building the packages themselves is too slow for a test.</summary>
public sealed class PackageScriptTests : IDisposable
{
    readonly TempFolder _out = new();

    public void Dispose() => _out.Dispose();

    [BashFact]
    public void EachRuntimeIsPublishedSelfContainedInReleaseIntoItsOwnFolderAndPacked()
    {
        // No runtime is named, so this single run has to cover all three by default.
        var (code, output, _) = Script("--dry-run", "--out", _out.Path);

        Assert.Equal(0, code);
        foreach (var rid in new[] { "linux-x64", "win-x64", "osx-arm64" })
        {
            Assert.Contains($"-c Release -r {rid} --self-contained true -p:PublishSingleFile=false", output);
            // The space at the end pins the whole folder name, so a longer name that merely starts
            // with the runtime does not match.
            Assert.Contains($"-o {_out.Path}/{rid} ", output);
            // The temporary path is escaped because characters such as dots have a meaning in a
            // pattern. A name like kalvoro-1.2-win-x64.zip fits, and the line must end right after
            // it.
            Assert.Matches($@"Would pack {Regex.Escape(_out.Path)}/kalvoro-[0-9.]+-{rid}\.(tar\.gz|zip)\n", output);
        }
        Assert.Matches(@"cp \S+/packaging/linux/kalvoro\.desktop \S+/packaging/linux/kalvoro\.png", output);
    }

    [BashFact]
    public void AnUnknownRuntimeOrTheRepositoryAsTheOutputFolderIsRefusedBeforeAnythingRuns()
    {
        var unknown = Script("--dry-run", "linux-arm");
        var intoRepo = Script("--dry-run", "--out", Root);

        Assert.Equal(2, unknown.Code);
        Assert.Contains("unknown runtime linux-arm", unknown.Errors);
        Assert.Equal(2, intoRepo.Code);
        Assert.Contains("refusing to write packages into", intoRepo.Errors);
        // Exit code 2 alone would not show that the refusal came first; the absence of any publish
        // command in the output does.
        Assert.DoesNotContain("dotnet publish", unknown.Output + intoRepo.Output);
    }

    internal static readonly string Root = FindRoot();

    static (int Code, string Output, string Errors) Script(params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Root, "scripts", "package.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a script blocked on a full pipe would never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    static string FindRoot()
    {
        // The walk starts in the build output folder and climbs; Parent is null above the drive's
        // root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kalvoro.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Kalvoro.slnx above " + AppContext.BaseDirectory);
    }
}

/// <summary>A test of a shell script: skipped where there is no bash, as on a bare Windows.</summary>
public sealed class BashFactAttribute : FactAttribute
{
    public BashFactAttribute()
    {
        // xUnit skips a test whose Skip is not null and reports this text as the reason; elsewhere
        // it stays null and the test runs.
        if (OperatingSystem.IsWindows()) Skip = "needs bash";
    }
}
