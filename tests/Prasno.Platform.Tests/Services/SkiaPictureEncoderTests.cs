/*
 * Encodes pictures and decodes the result again to check its real size, and expects null for bytes
 * that cannot be read as a picture.
 */
using Prasno.Platform.Services;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Services;

public sealed class SkiaPictureEncoderTests
{
    /// <summary>
    /// The aspect ratio is kept: 6000x3000 shrinks by 2560/6000 to 2560x1280, while 800x600 already
    /// fits and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(6000, 3000, 2560, 1280)]
    [InlineData(1200, 3000, 1024, 2560)]
    [InlineData(800, 600, 800, 600)]
    public async Task A_picture_becomes_a_jpeg_whose_longest_side_fits(int width, int height, int expectedWidth, int expectedHeight)
    {
        var jpeg = await new SkiaPictureEncoder().ScaleDownToJpegAsync(TestPictures.Png(width, height), 2560, 85);

        Assert.NotNull(jpeg);
        Assert.Equal([0xFF, 0xD8, 0xFF], jpeg[..3]);
        var decoded = SkiaPictureDecoder.Decode(jpeg).Picture!;
        Assert.Equal((expectedWidth, expectedHeight), (decoded.Width, decoded.Height));
    }

    [Fact]
    public async Task Bytes_that_are_no_picture_give_nothing()
    {
        Assert.Null(await new SkiaPictureEncoder().ScaleDownToJpegAsync("kein Bild"u8.ToArray(), 2560, 85));
    }
}
