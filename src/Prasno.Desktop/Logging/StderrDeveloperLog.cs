using Prasno.Platform.Services;

namespace Prasno.Desktop.Logging;

/// <summary>Writes developer log lines to standard error.</summary>
public sealed class StderrDeveloperLog : IDeveloperLog
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
