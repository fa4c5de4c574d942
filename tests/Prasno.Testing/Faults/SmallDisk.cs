using System.Diagnostics;
using System.Globalization;

namespace Prasno.Testing.Faults;

/// <summary>
/// A small tmpfs mounted on a temporary folder, to fill up under a running store. Mounting needs
/// root; <see cref="TryMount"/> gives null where the machine does not allow it.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const string FillerName = "fuellung";

    private SmallDisk(string path)
    {
        Path = path;
    }

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    public static SmallDisk? TryMount(int kibibytes)
    {
        var path = Directory.CreateTempSubdirectory("prasno-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", string.Create(CultureInfo.InvariantCulture, $"size={kibibytes}k"), "tmpfs", path))
        {
            return new SmallDisk(path);
        }

        Directory.Delete(path);
        return null;
    }

    /// <summary>Takes every free byte with one file.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, FillerName), FileMode.Append);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Mounts the disk again read-only: every write is refused, the files stay readable.</summary>
    public void MakeReadOnly()
    {
        if (!Run("mount", "-o", "remount,ro", Path))
        {
            throw new InvalidOperationException("remount read-only refused: " + Path);
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, FillerName));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
