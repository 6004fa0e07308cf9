/*
 * Feeds PNG bytes made by TinyPng to the image decoder and checks pixel layout, sprite size,
 * broken input and size limits. Failures are expected as a null result plus a line in the runner's
 * log, not as an exception. For that reason each test boots a runner on an empty scene before it
 * decodes, and disposes it at the end.
 */
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests.UI;

public class ImageDecoderTests
{
    private static HeadlessRunner Runner()
    {
        var r = new HeadlessRunner(new BuildList().Add("Empty", _ => { }));
        r.Boot();
        return r;
    }

    [Fact]
    public void DecodesPixelsTopRowFirstWithAlpha()
    {
        using var r = Runner();
        // 3x2: top row red, green, blue; bottom row half-transparent white.
        var top = new (byte, byte, byte, byte)[] { (255, 0, 0, 255), (0, 255, 0, 255), (0, 0, 255, 255) };
        var png = TinyPng.Encode(3, 2, (x, y) => y == 0 ? top[x] : ((byte)255, (byte)255, (byte)255, (byte)128));

        var tex = ImageDecoder.DecodePng(png, name: "icon");

        Assert.NotNull(tex);
        Assert.Equal((3, 2), (tex!.Width, tex.Height));
        Assert.Equal("icon", tex.Name);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, tex.Pixels[0..4]);
        // Four bytes a pixel, so the pixel at (x, y) starts at (y * 3 + x) * 4: blue at (2, 0)
        // starts at 8, and the bottom row begins at 12.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, tex.Pixels[8..12]);
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, tex.Pixels[12..16]);
    }

    [Fact]
    public void SpriteCoversTheWholeImage()
    {
        using var r = Runner();
        var sprite = ImageDecoder.DecodeSprite(TinyPng.Encode(5, 4, (_, _) => (9, 9, 9, 255)), name: "more");
        Assert.NotNull(sprite);
        Assert.Equal((0, 0, 5, 4), (sprite!.X, sprite.Y, sprite.Width, sprite.Height));
        Assert.Equal("more", sprite.Name);
    }

    /// <summary>
    /// The "random" bytes come from a formula, so every run sees the same ones. "cut off" keeps 40
    /// bytes: the 8-byte signature, the whole 25-byte header chunk and 7 bytes of the data chunk,
    /// so the header reads well and the failure comes later.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenImages() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "<html>404 not found</html>"u8.ToArray() },
        { "random", Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "cut off", TinyPng.Encode(16, 16, (x, y) => ((byte)x, (byte)y, 0, 255))[..40] },
    };

    [Theory]
    [MemberData(nameof(BrokenImages))]
    public void BrokenBytesGiveNullAndALogLine(string label, byte[] bytes)
    {
        using var r = Runner();
        Assert.Null(ImageDecoder.DecodePng(bytes, name: label));
        Assert.Null(ImageDecoder.DecodeSprite(bytes, name: label));
        Assert.Contains(r.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Image '{label}'"));
    }

    /// <summary>
    /// Too wide, too high, and a single pixel over the limit.
    /// </summary>
    [Theory]
    [InlineData(5000, 10, 2048, 2048)]
    [InlineData(10, 3000, 2048, 2048)]
    [InlineData(65, 64, 64, 64)]
    public void OversizedImagesAreRefusedFromTheHeader(int width, int height, int maxW, int maxH)
    {
        using var r = Runner();
        // The header claims a huge size but carries one pixel: only a header check can refuse it with the right reason.
        var bytes = TinyPng.HeaderOnly(width, height);
        Assert.Null(ImageDecoder.DecodePng(bytes, maxW, maxH, "huge"));
        Assert.True(r.Logged($"Image 'huge': {width}x{height} is outside the allowed {maxW}x{maxH}"));
    }

    [Fact]
    public void ImageAtTheLimitIsAccepted()
    {
        // The limit itself is allowed: 64x64 passes under 64x64, where 65x64 is refused above.
        using var r = Runner();
        Assert.NotNull(ImageDecoder.DecodePng(TinyPng.Encode(64, 64, (_, _) => (1, 2, 3, 4)), 64, 64));
    }
}
