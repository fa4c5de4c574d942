using System.Diagnostics;

namespace Prasno.Platform.Services;

/// <summary>Starts a program and does not wait for it; the seam that lets tests record instead.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo startInfo);
}
