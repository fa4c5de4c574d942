namespace Prasno.Platform.Picking;

/// <summary>The JPEG and PNG files (by name) of one folder, newest first, as the in-app chooser lists them.</summary>
public static class PictureFolder
{
    /// <summary>More would only make a list nobody scrolls through; typing a path reaches the rest.</summary>
    public const int MaxListed = 300;

    /// <summary>The pictures' full paths, or null when the folder is missing or cannot be read.</summary>
    public static IReadOnlyList<string>? List(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        try
        {
            return new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => PictureFile.HasPictureExtension(f.Name))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenBy(f => f.Name, StringComparer.Ordinal)
                .Take(MaxListed)
                .Select(f => f.FullName)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return null;
        }
    }
}
