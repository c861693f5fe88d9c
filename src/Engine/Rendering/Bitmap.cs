/*
 * Holds a picture's size and pixels, checked in the constructor so that the array length matches
 * the size. Record equality compares the array by reference, so equal pictures in separate arrays
 * differ.
 */
namespace Engine.Rendering;

/// <summary>An RGBA8 picture, rows top to bottom, not premultiplied. The pixel array is shared, not copied.</summary>
public sealed record Bitmap
{
    public Bitmap(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(pixels);
        // Widened to long first: 65536 x 16384 x 4 would wrap to 0 in int.
        long expected = (long)width * height * 4;
        if (pixels.LongLength != expected)
            throw new ArgumentException($"A {width}x{height} RGBA8 image needs {expected} bytes, not {pixels.LongLength}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A fully transparent image.</summary>
    public static Bitmap Blank(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        // Throws OverflowException when the byte count passes the int range.
        return new Bitmap(width, height, new byte[checked(width * height * 4)]);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
