using Kalvoro.Server;

// "verify" runs verifiers alone, taking runs from the database that the servers fill.
try
{
    if (args.Length > 0 && args[0] == "verify")
    {
        var builder = Host.CreateApplicationBuilder(args[1..]);
        var options = ServerOptions.From(builder.Configuration);
        ServerApp.AddStorageAndVerifiers(builder.Services, options);
        await builder.Build().RunAsync();
    }
    else await ServerApp.Build(args).RunAsync();
    return 0;
}
catch (OptionsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (System.Data.Common.DbException e)
{
    Console.Error.WriteLine($"The score database cannot be used: {e.Message}");
    return 1;
}
