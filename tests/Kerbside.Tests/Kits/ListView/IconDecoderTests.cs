/*
 * Checks that the icon decoder turns a real PNG from the content folder into RGBA pixels, and that
 * bytes which are no usable image give false, a null texture and a reason. Several of the bad
 * inputs are cut or altered from the same good file.
 */
using Kerbside.Game.Content;
using Kerbside.Kits.ListView;

namespace Kerbside.Tests.Kits.ListView;

public sealed class IconDecoderTests
{
    static readonly byte[] Png = File.ReadAllBytes(Path.Combine(ContentFiles.Root, "promo", "icons", "night-bus.png"));

    [Fact]
    public void A_png_decodes_into_pixels_row_by_row()
    {
        // The decoder's own error is the assertion message, so a failure tells why.
        Assert.True(IconDecoder.TryDecode(Png, "bus", out var texture, out var error), error);
        Assert.Equal((128, 128), (texture!.Width, texture.Height));
        // the corners are transparent, the middle is opaque
        Assert.Equal(0, texture.Pixels[3]);
        // Alpha of the pixel at row 64, column 64: four bytes a pixel, with alpha fourth, gives
        // index (64 * 128 + 64) * 4 + 3 = 33027.
        Assert.Equal(255, texture.Pixels[(64 * 128 + 64) * 4 + 3]);
    }

    public static TheoryData<string, byte[]> NotImages => new()
    {
        { "empty", [] },
        { "html", "<!doctype html><title>404</title>"u8.ToArray() },
        { "truncated", Png[..(Png.Length / 2)] },
        { "header only", Png[..33] },
        { "noise", Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray() },
        { "huge", HugePngHeader() },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void What_is_not_a_usable_image_is_an_error_with_a_reason(string kind, byte[] bytes)
    {
        Assert.False(IconDecoder.TryDecode(bytes, kind, out var texture, out var error));
        Assert.Null(texture);
        Assert.NotEmpty(error);
    }

    // A PNG whose header claims 20000 × 20000 pixels: refused before anything is decoded.
    static byte[] HugePngHeader()
    {
        // A copy, because the other cases share Png.
        var bytes = (byte[])Png.Clone();
        // 0x4E20 is 20000, big-endian as PNG stores it. Width sits at byte 16 and height at byte
        // 20.
        byte[] side = [0, 0, 0x4E, 0x20];
        side.CopyTo(bytes, 16);
        side.CopyTo(bytes, 20);
        return bytes;
    }
}
