/*
 * Checks the list of font sizes that AtlasSize writes to a file and reads back: a good list
 * returns unchanged, anything else reads as empty without an exception. xUnit creates a new
 * instance for each case, so each one works in a fresh folder.
 */
using Prasno.Desktop.Fonts;

namespace Prasno.Desktop.Tests.Fonts;

/// <summary>The cache file of the first screen's font sizes: whatever lies there, a start only ever rasterises sizes it could use.</summary>
public sealed class AtlasSizeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-atlas-sizes-").FullName;

    /// <summary>
    /// Hides System.IO.File inside this class, which is why that one is written out in full below.
    /// </summary>
    private string File => Path.Combine(_folder, "schriftgroessen");

    [Fact]
    public void The_sizes_written_are_read_back_in_their_order()
    {
        AtlasSize[] sizes = [new(28, true), new(22, false), new(64, true)];

        AtlasSize.WriteAll(File, sizes);

        Assert.Equal(sizes, AtlasSize.ReadAll(File));
    }

    [Theory]
    [InlineData("28 fett\n22 kursiv")]
    [InlineData("28 fett\n0 normal")]
    [InlineData("100000 normal")]
    [InlineData("-3 fett")]
    [InlineData("28fett")]
    [InlineData("\0\0\0")]
    public void A_file_that_is_not_such_a_list_gives_none(string text)
    {
        System.IO.File.WriteAllText(File, text);

        // One bad line discards the whole list: "28 fett" is valid, yet with "22 kursiv" after it
        // nothing is returned.
        Assert.Empty(AtlasSize.ReadAll(File));
    }

    [Fact]
    public void No_file_and_a_folder_in_its_place_give_none_and_take_no_list()
    {
        Assert.Empty(AtlasSize.ReadAll(File));

        Directory.CreateDirectory(File);
        AtlasSize.WriteAll(File, [new(28, true)]);
        Assert.Empty(AtlasSize.ReadAll(File));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
