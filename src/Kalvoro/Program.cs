/*
 * Hands "tuning", "shots" or "balance" as the first argument to its own command with the remaining
 * arguments; anything else is parsed as options, where an error exits with 2 and help or version
 * prints and exits before the launcher runs.
 */
using System.Reflection;
using Kalvoro;
using Kalvoro.Engine;

if (args is ["tuning", .. var tuningArgs]) return TuningCommand.Run(tuningArgs);
if (args is ["shots", .. var shotsArgs]) return Kalvoro.Shots.ShotsCommand.Run(shotsArgs);
if (args is ["balance", .. var balanceArgs]) return Kalvoro.Balance.BalanceCommand.Run(balanceArgs);

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"kalvoro: {error}");
    Console.Error.WriteLine("Try 'kalvoro --help' for the list of options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    var version = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
    // Build metadata after a plus sign is cut off: "1.2.0+abc" prints as "1.2.0".
    Console.WriteLine($"kalvoro {version.Split('+')[0]}");
    return 0;
}

return Launcher.Run(options);
