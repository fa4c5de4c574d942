/*
 * Starts a process and releases only its handle, so the program runs on.
 */
using System.Diagnostics;

namespace Prasno.Platform.Services;

/// <summary>Starts the program for real.</summary>
public sealed class ProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
    }
}
