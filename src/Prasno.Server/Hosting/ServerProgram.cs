/*
 * Turns command-line arguments into one run of the program and an exit code. RunAsync tries the
 * arguments as an administration command first, then as server options, and only then starts the
 * server and waits for it to shut down. The exception types it knows end in RefuseAsync, which
 * writes the message to the error stream and hands back the matching code; other exceptions,
 * cancellation included, reach the caller.
 */
using Microsoft.Data.Sqlite;
using Prasno.Server.Administration;
using Prasno.Server.Data;
using Prasno.Server.Seeding;

namespace Prasno.Server.Hosting;

/// <summary>
/// The program prasno-server: an administration command when the arguments start with one, otherwise
/// the server, which checks the data folder and serves until stopped.
/// </summary>
public static class ServerProgram
{
    /// <summary>Runs with the given arguments and returns the exit code; every refusal is one line on <paramref name="error"/>.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken cancel = default)
    {
        // These checks stand outside the try, since the ArgumentException handler would otherwise
        // catch them and report through the very writer that may be null.
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            // A positional pattern does not match null, so a null from Find means the arguments
            // name no command and go on to the option parser.
            if (AdminCommands.Find(args) is var (command, rest))
            {
                return AdminCommands.Run(command, rest, output);
            }

            // Null from Parse asks for the help text, which goes to the normal output and counts
            // as success.
            if (CommandLine.Parse(args) is not { } options)
            {
                await output.WriteLineAsync(CommandLine.Help).ConfigureAwait(false);
                return ExitCode.Ok;
            }

            // Disposal runs on leaving the try block, also when waiting throws, so the server is
            // down before a handler writes its line.
            await using var server = await PrasnoServer.StartAsync(options, cancel).ConfigureAwait(false);
            await server.WaitForShutdownAsync(cancel).ConfigureAwait(false);
            return ExitCode.Ok;
        }
        catch (ArgumentException e)
        {
            return await RefuseAsync(error, e.Message, ExitCode.Usage).ConfigureAwait(false);
        }
        catch (AdminException e)
        {
            return await RefuseAsync(error, e.Message, e.ExitCode).ConfigureAwait(false);
        }
        catch (SeedException e)
        {
            return await RefuseAsync(error, "Startdaten nicht eingelesen: " + e.Message, ExitCode.Seed).ConfigureAwait(false);
        }
        catch (CertificateException e)
        {
            return await RefuseAsync(error, e.Message, ExitCode.Certificate).ConfigureAwait(false);
        }
        catch (DataFolderException e)
        {
            return await RefuseAsync(error, e.Message, ExitCode.DataFolder).ConfigureAwait(false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6)
        {
            return await RefuseAsync(error, "Die Datenbank ist gerade belegt (" + e.Message + "): den Befehl gleich noch einmal geben.", ExitCode.Refused).ConfigureAwait(false);
        }
    }

    private static async Task<int> RefuseAsync(TextWriter error, string line, int code)
    {
        await error.WriteLineAsync(line).ConfigureAwait(false);
        return code;
    }
}
