/*
 * Checks how FontFace gets a face through fontconfig and what happens when a file is missing or is
 * no font. Each load test passes in a fresh LineLog, so the number of logged lines tells a quiet
 * load from a fallback to the built-in font. The last two theories go straight to the parsing of
 * fc-match output and of font tables.
 */
using Prasno.Desktop.Fonts;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Tests.Fonts;

public sealed class FontFaceTests
{
    private sealed class LineLog : IDeveloperLog
    {
        public List<string> Lines { get; } = [];

        public void Write(string line) => Lines.Add(line);
    }

    [Theory]
    [InlineData(FontLocator.RegularPattern)]
    [InlineData(FontLocator.BoldPattern)]
    public void Fontconfig_finds_a_sans_face_with_metrics(string pattern)
    {
        var log = new LineLog();

        var face = FontFace.Load(pattern, log);

        Assert.False(face.IsBuiltIn, $"fc-match found no usable font for {pattern}; install fonts-dejavu-core and fontconfig");
        Assert.Empty(log.Lines);
        Assert.InRange(face.Metrics.LineBoxPerEm, 1.0f, 1.5f);
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_built_in_font_with_one_log_line()
    {
        var log = new LineLog();

        var face = FontFace.FromFile("sans-serif", Path.Combine(Path.GetTempPath(), "no-such-font.ttf"), log);

        Assert.True(face.IsBuiltIn);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_file_that_is_no_font_falls_back_too()
    {
        var log = new LineLog();
        // GetTempFileName creates the file on disk, so the finally block has to delete it even
        // when an assertion throws.
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font");

            var face = FontFace.FromFile("sans-serif", path, log);

            Assert.True(face.IsBuiltIn);
            Assert.Single(log.Lines);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A path that exists is not enough: /etc/hostname is a real file on most Linux systems and
    /// still has to give null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/no/such/file.ttf")]
    [InlineData("/etc/hostname")]
    public void Only_an_existing_font_file_is_taken_from_fc_match(string output)
    {
        Assert.Null(FontLocator.ParseFile(output));
    }

    /// <summary>
    /// Truncated data must end in null, not in an exception from reading past the array.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })] // claims nine tables, has none
    public void Broken_font_tables_give_no_metrics(byte[] file)
    {
        Assert.Null(FontMetrics.Read(file));
    }
}
