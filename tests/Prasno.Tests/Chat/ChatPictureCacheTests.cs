/*
 * Checks the picture cache on a real temporary folder: storing and reading by address, and
 * dropping the least recently used files once a bound on count or bytes is passed. File write
 * times stand for last use, so the tests shift them by hand instead of waiting.
 */
using Prasno.Chat;

namespace Prasno.Tests.Chat;

public sealed class ChatPictureCacheTests : IDisposable
{
    /// <summary>
    /// The subfolder does not exist yet, so the cache has to create it, and Dispose removes its
    /// parent with everything in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("prasno-cache-").FullName, "bilder");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);

    private static byte[] Bytes(int length, byte value) => Enumerable.Repeat(value, length).ToArray();

    [Fact]
    public async Task Stored_bytes_come_back_by_address_and_an_unknown_address_is_a_miss()
    {
        var cache = new ChatPictureCache(_folder);

        Assert.Null(await cache.GetAsync("http://a.test/1.jpg"));
        await cache.PutAsync("http://a.test/1.jpg", Bytes(10, 1));

        Assert.Equal(Bytes(10, 1), await cache.GetAsync("http://a.test/1.jpg"));
        Assert.Null(await cache.GetAsync("http://a.test/2.jpg"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder));
        }
    }

    /// <summary>
    /// Three files of 100 bytes exceed two entries or 250 bytes, and dropping one is enough for
    /// either bound; the last row passes neither.
    /// </summary>
    [Theory]
    [InlineData(2, 1000, new[] { false, true, true })]
    [InlineData(10, 250, new[] { false, true, true })]
    [InlineData(10, 1000, new[] { true, true, true })]
    public async Task The_least_recently_used_pictures_go_first_when_a_bound_is_passed(int maxEntries, long maxBytes, bool[] kept)
    {
        var cache = new ChatPictureCache(_folder, maxEntries, maxBytes);
        await cache.PutAsync("a", Bytes(100, 1));
        await cache.PutAsync("b", Bytes(100, 2));
        // By these times "b" is older and would go first, unless reading it renews its time.
        File.SetLastWriteTimeUtc(FileHolding(1), DateTime.UtcNow.AddHours(-2));
        File.SetLastWriteTimeUtc(FileHolding(2), DateTime.UtcNow.AddHours(-3));

        // Reading "b" makes it the recently used one; "a" is then the oldest.
        Assert.NotNull(await cache.GetAsync("b"));
        await cache.PutAsync("c", Bytes(100, 3));

        Assert.Equal(kept, await Task.WhenAll(new[] { "a", "b", "c" }.Select(async k => await cache.GetAsync(k) is not null)));
    }

    /// <summary>
    /// File names are the cache's own business, so a file is found by its first byte; Single throws
    /// unless exactly one matches.
    /// </summary>
    private string FileHolding(byte value) => Directory.GetFiles(_folder).Single(f => File.ReadAllBytes(f)[0] == value);
}
