/*
 * Checks that the file reader returns either a file's bytes or a reason in German, and does not
 * throw for files that are too large, endless or missing. Each test puts what it needs into a
 * temporary folder and compares Bytes and Error of the result.
 */
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

public sealed class LocalFileReaderTests
{
    private readonly LocalFileReader _reader = new();

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(3000, 1_000_000)]
    public async Task A_file_within_the_limit_is_read_unchanged(int size, long limit)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "bild.jpg");
        // The cast keeps the low eight bits, so i = 37 gives 259 and thus 3. As 7 is odd, all 256
        // byte values occur before the pattern repeats.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        await File.WriteAllBytesAsync(path, bytes);

        var result = await _reader.ReadAsync(path, limit);

        Assert.Equal(bytes, result.Bytes);
        Assert.Equal("", result.Error);
    }

    [Fact]
    public async Task A_file_over_the_limit_is_refused_unread_and_so_is_a_device_that_never_ends()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "gross.png");
        // Eleven bytes against a limit of ten; a file of exactly the limit is accepted by the test
        // above.
        await File.WriteAllBytesAsync(path, new byte[11]);

        var tooLarge = await _reader.ReadAsync(path, 10);
        Assert.Null(tooLarge.Bytes);
        Assert.Equal(LocalFileReader.TooLarge(10), tooLarge.Error);

        // /dev/zero reports no size at all: one byte beyond that ends the read.
        var endless = await _reader.ReadAsync("/dev/zero", 1024);
        Assert.Null(endless.Bytes);
        Assert.NotEqual("", endless.Error);
    }

    [Theory]
    [InlineData("fehlt.jpg", LocalFileReader.Missing)]
    [InlineData("ordner/fehlt.jpg", LocalFileReader.Missing)]
    [InlineData("", LocalFileReader.Unreadable)]
    public async Task A_missing_path_or_a_folder_is_a_german_reason_not_an_exception(string relative, string expected)
    {
        using var folder = new TempFolder();

        var result = await _reader.ReadAsync(Path.Combine(folder.Path, relative), 100);

        Assert.Null(result.Bytes);
        Assert.Equal(expected, result.Error);
    }
}
