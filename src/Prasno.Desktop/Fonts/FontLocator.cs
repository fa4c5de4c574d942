using System.Diagnostics;

namespace Prasno.Desktop.Fonts;

/// <summary>Finds font files through fontconfig's <c>fc-match</c>.</summary>
public static class FontLocator
{
    public const string RegularPattern = "sans-serif";
    public const string BoldPattern = "sans-serif:bold";

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, or null when there is none.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? ParseFile(output) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fc-match is not installed.
            return null;
        }
    }

    /// <summary>Accepts fc-match's answer only when it names a TrueType or OpenType file that exists.</summary>
    public static string? ParseFile(string output)
    {
        var path = output.Trim();
        if (path.Length == 0 || !File.Exists(path))
        {
            return null;
        }

        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension is ".ttf" or ".otf" ? path : null;
    }
}
