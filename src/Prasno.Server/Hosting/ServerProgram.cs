using Prasno.Server.Data;
using Prasno.Server.Seeding;

namespace Prasno.Server.Hosting;

/// <summary>The program prasno-server: reads its options, checks the data folder and serves until stopped.</summary>
public static class ServerProgram
{
    /// <summary>Runs with the given arguments and returns the exit code; every refusal is one line on <paramref name="error"/>.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ServerOptions? options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            await error.WriteLineAsync(e.Message).ConfigureAwait(false);
            return ExitCode.Usage;
        }

        if (options is null)
        {
            await output.WriteLineAsync(CommandLine.Help).ConfigureAwait(false);
            return ExitCode.Ok;
        }

        try
        {
            await using var server = await PrasnoServer.StartAsync(options, cancel).ConfigureAwait(false);
            await server.WaitForShutdownAsync(cancel).ConfigureAwait(false);
            return ExitCode.Ok;
        }
        catch (SeedException e)
        {
            await error.WriteLineAsync("Seed not imported: " + e.Message).ConfigureAwait(false);
            return ExitCode.Seed;
        }
        catch (DataFolderException e)
        {
            await error.WriteLineAsync(e.Message).ConfigureAwait(false);
            return ExitCode.DataFolder;
        }
    }
}
