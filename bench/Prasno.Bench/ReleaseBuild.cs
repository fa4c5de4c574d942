using System.Diagnostics;

namespace Prasno.Bench;

/// <summary>Builds a project of the repository in Release, for benchmarks that start the real program as a process.</summary>
internal static class ReleaseBuild
{
    /// <summary>Builds <paramref name="project"/> (relative to the repository) and returns the path of its <paramref name="assemblyName"/>.</summary>
    public static async Task<string> BuildAsync(string project, string assemblyName)
    {
        var root = RepositoryRoot();
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "build", project, "-c", "Release", "-nologo", "-v", "q" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet build did not start.");
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"Building {project} failed:\n{output}");
        }

        return Path.Combine(root, Path.GetDirectoryName(project)!, "bin", "Release", "net10.0", assemblyName);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Prasno.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("Prasno.slnx not found above the benchmark.");
    }
}
