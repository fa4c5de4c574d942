namespace Prasno.Server.Administration;

/// <summary>A command that cannot be done as asked: one German line and the exit code that says why.</summary>
public sealed class AdminException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;

    public static AdminException Unknown(string message) => new(Hosting.ExitCode.NotFound, message);

    public static AdminException Refused(string message) => new(Hosting.ExitCode.Refused, message);
}
