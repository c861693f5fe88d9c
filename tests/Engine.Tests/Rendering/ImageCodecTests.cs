/*
 * Checks that ImageCodec keeps PNG pixels exact and JPEG pixels close, and that broken input is
 * refused by both TryDecode and Decode. Sample gives the small picture used by the PNG test and by
 * the rows of bad data, where it is encoded and then cut in half. The last two tests cover the
 * size rules for bitmaps and for encoding.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ImageCodecTests
{
    static Bitmap Sample()
    {
        // Opaque, half-transparent and fully transparent pixels with colour, so premultiplication would show.
        byte[] px =
        [
            255, 0, 0, 255,    0, 255, 0, 128,    0, 0, 255, 0,
            10, 20, 30, 1,     200, 100, 50, 77,  255, 255, 255, 255,
        ];
        return new Bitmap(3, 2, px);
    }

    [Fact]
    public void Png_round_trips_every_channel_exactly()
    {
        var image = Sample();
        var png = ImageCodec.EncodePng(image);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var back = ImageCodec.Decode(png);
        Assert.Equal(3, back.Width);
        Assert.Equal(2, back.Height);
        // Compares raw bytes: had colour been multiplied by alpha on the way, the pixel (0, 0,
        // 255, 0) would come back with no blue.
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void Jpeg_decodes_to_opaque_rgba()
    {
        var px = new byte[16 * 16 * 4];
        // A single flat colour leaves no edges for JPEG to blur, so each channel should stay
        // within 8 of its source value.
        for (int i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = 120; px[i + 2] = 40; px[i + 3] = 255; }
        var jpeg = ImageCodec.EncodeJpeg(new Bitmap(16, 16, px), quality: 95);

        Assert.True(ImageCodec.TryDecode(jpeg, out var back));
        Assert.Equal(16, back.Width);
        Assert.Equal(16, back.Height);
        for (int i = 0; i < back.Pixels.Length; i += 4)
        {
            Assert.InRange(back.Pixels[i], 192, 208);
            Assert.InRange(back.Pixels[i + 1], 112, 128);
            Assert.InRange(back.Pixels[i + 2], 32, 48);
            // JPEG stores no alpha, so the decoder has to fill it in as opaque.
            Assert.Equal(255, back.Pixels[i + 3]);
        }
    }

    public static TheoryData<byte[]> NotImages()
    {
        var png = ImageCodec.EncodePng(Sample());
        // The cut PNG still starts with a valid signature, so checking the first bytes is not
        // enough to refuse it.
        return new() { Array.Empty<byte>(), "not an image"u8.ToArray(), png[..(png.Length / 2)] };
    }

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Bytes_that_are_not_a_whole_image_are_refused(byte[] data)
    {
        // Both entry points must agree on the same bytes: one returns false with a null image, the
        // other throws.
        Assert.False(ImageCodec.TryDecode(data, out var image));
        Assert.Null(image);
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(data));
    }

    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(-1, 2, 0)]
    public void An_image_needs_four_bytes_per_pixel(int width, int height, int bytes)
    {
        // 2 x 2 needs 16 bytes, so 15 is one short and 17 one over. ThrowsAny also accepts types
        // derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => new Bitmap(width, height, new byte[bytes]));
    }

    [Fact]
    public void An_empty_image_cannot_be_encoded()
    {
        Assert.Throws<ArgumentException>(() => ImageCodec.EncodePng(Bitmap.Blank(0, 4)));
    }
}
