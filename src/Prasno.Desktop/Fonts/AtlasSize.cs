using System.Globalization;

namespace Prasno.Desktop.Fonts;

/// <summary>
/// One face at one pixel size, as an atlas holds it; written as a line "28 fett" or "22 normal". A
/// class, so that the lists and tables of them run on the runtime's shared compiled code at start.
/// </summary>
public sealed record AtlasSize(int PixelSize, bool Bold)
{
    private const string BoldWord = "fett";
    private const string RegularWord = "normal";

    // A screen uses a handful; more in a file is not one this program wrote.
    private const int MostInFile = 32;

    public override string ToString() => PixelSize.ToString(CultureInfo.InvariantCulture) + " " + (Bold ? BoldWord : RegularWord);

    /// <summary>The sizes listed in <paramref name="file"/>; none when it is missing, unreadable or not such a list.</summary>
    public static IReadOnlyList<AtlasSize> ReadAll(string file)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        var sizes = new List<AtlasSize>();
        foreach (var line in lines.Take(MostInFile))
        {
            var parts = line.Split(' ');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pixels) || pixels is < 1 or > 1024
                || parts[1] is not (BoldWord or RegularWord))
            {
                return [];
            }

            sizes.Add(new AtlasSize(pixels, parts[1] == BoldWord));
        }

        return sizes;
    }

    /// <summary>Writes <paramref name="sizes"/> one a line; a folder that takes no file keeps the old list.</summary>
    public static void WriteAll(string file, IEnumerable<AtlasSize> sizes)
    {
        try
        {
            File.WriteAllLines(file, sizes.Take(MostInFile).Select(s => s.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache: the next start rasterises as it goes.
        }
    }
}
