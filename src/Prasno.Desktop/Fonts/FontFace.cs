using Prasno.Platform.Services;

namespace Prasno.Desktop.Fonts;

/// <summary>One face (regular or bold): its file's bytes and metrics, or raylib's built-in font when the file is missing.</summary>
public sealed class FontFace
{
    private FontFace(string name, byte[]? data, FontMetrics metrics)
    {
        Name = name;
        Data = data;
        Metrics = metrics;
    }

    public string Name { get; }

    /// <summary>The font file's bytes; null means raylib's built-in font.</summary>
    public byte[]? Data { get; }

    public FontMetrics Metrics { get; }

    public GlyphSet Glyphs { get; } = new();

    public bool IsBuiltIn => Data is null;

    /// <summary>Loads the face fontconfig picks for <paramref name="pattern"/>, falling back to the built-in font with one log line.</summary>
    public static FontFace Load(string pattern, IDeveloperLog log) => FromFile(pattern, FontLocator.Find(pattern), log);

    public static FontFace FromFile(string pattern, string? path, IDeveloperLog log)
    {
        if (path is not null)
        {
            try
            {
                var data = File.ReadAllBytes(path);
                if (FontMetrics.Read(data) is { } metrics)
                {
                    return new FontFace(Path.GetFileName(path), data, metrics);
                }
            }
            catch (IOException)
            {
                // Reported below, like a missing file.
            }
            catch (UnauthorizedAccessException)
            {
                // Reported below, like a missing file.
            }
        }

        log.Write($"Schrift nicht gefunden ({pattern}), verwende die eingebaute Schrift.");
        return new FontFace("built-in", null, FontMetrics.LineBoxSized);
    }
}
