using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>PNG and JPEG in and out of RGBA8, through Skia.</summary>
public static class ImageCodec
{
    public static byte[] EncodePng(Bitmap image) => Encode(image, SKEncodedImageFormat.Png, 100);

    public static byte[] EncodePng(int width, int height, byte[] rgba) => EncodePng(new Bitmap(width, height, rgba));

    /// <summary>JPEG has no alpha; transparent pixels come out as their colour over black.</summary>
    public static byte[] EncodeJpeg(Bitmap image, int quality = 90) => Encode(image, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    /// <summary>Decodes a PNG or JPEG; throws <see cref="InvalidDataException"/> when the bytes are not one.</summary>
    public static Bitmap Decode(ReadOnlySpan<byte> data) =>
        TryDecode(data, out var image) ? image : throw new InvalidDataException("The data is not a PNG or JPEG image that can be decoded.");

    /// <summary>Decodes a PNG or JPEG; false for anything else, for truncated files and for empty input.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, [NotNullWhen(true)] out Bitmap? image)
    {
        image = null;
        if (data.IsEmpty) return false;
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec is null) return false;
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > int.MaxValue / 4) return false;

        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (codec.GetPixels(info, handle.AddrOfPinnedObject()) != SKCodecResult.Success) return false;
        }
        finally { handle.Free(); }
        image = new Bitmap(size.Width, size.Height, pixels);
        return true;
    }

    static byte[] Encode(Bitmap image, SKEncodedImageFormat format, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width == 0 || image.Height == 0) throw new ArgumentException("An empty image cannot be encoded.", nameof(image));
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(format, quality)
                ?? throw new InvalidOperationException($"Skia could not encode a {image.Width}x{image.Height} image as {format}.");
            return data.ToArray();
        }
        finally { handle.Free(); }
    }
}
