using Prasno.Server.Hosting;
using Prasno.Server.Seeding;

ServerOptions? options;
try
{
    options = CommandLine.Parse(args);
}
catch (Exception e) when (e is ArgumentException or UriFormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

if (options is null)
{
    Console.WriteLine(CommandLine.Help);
    return 0;
}

try
{
    await using var server = await PrasnoServer.StartAsync(options).ConfigureAwait(false);
    await server.WaitForShutdownAsync().ConfigureAwait(false);
    return 0;
}
catch (SeedException e)
{
    Console.Error.WriteLine("Seed not imported: " + e.Message);
    return 3;
}
