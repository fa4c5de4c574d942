using Prasno.Server.Hosting;

namespace Prasno.Server.Administration;

/// <summary>Every administration command, found by its words at the start of the program's arguments.</summary>
public static class AdminCommands
{
    public static IReadOnlyList<AdminCommand> All { get; } = [.. TeamCommands.All, .. MemberCommands.All, .. ItemCommands.All, .. BackupCommands.All];

    /// <summary>The command the arguments start with and the arguments after its words; null when they start with an option.</summary>
    public static (AdminCommand Command, IReadOnlyList<string> Arguments)? Find(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count == 0 || args[0].StartsWith('-'))
        {
            return null;
        }

        foreach (var command in All)
        {
            var words = command.Name.Split(' ');
            if (args.Count >= words.Length && words.SequenceEqual(args.Take(words.Length), StringComparer.Ordinal))
            {
                return (command, args.Skip(words.Length).ToList());
            }
        }

        throw new ArgumentException($"Unbekannter Befehl \"{string.Join(' ', args.TakeWhile(a => !a.StartsWith('-')))}\"; bekannt: {string.Join(", ", All.Select(c => c.Name))}.");
    }

    /// <summary>Runs a command (or shows its help) over the data folder its --data names.</summary>
    public static int Run(AdminCommand command, IReadOnlyList<string> rest, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(output);
        var arguments = ArgumentList.Parse(rest, [.. command.Valued, "--data"], command.Flags);
        if (arguments.Help)
        {
            output.WriteLine(command.Help);
            return ExitCode.Ok;
        }

        return command.Run(new AdminContext(arguments, arguments.PathValue("--data") ?? new ServerOptions().DataDirectory, output));
    }
}
