using System.Buffers.Binary;
using Engine.Net;
using Engine.Rendering;

namespace Game.Scripts.Ads;

/// <summary>
/// Fetches the picture of an in-app message. The address comes from the remote values, so what it
/// answers is not trusted: only PNG and JPEG files of bounded size and bounded dimensions are decoded.
/// </summary>
public static class MessagePicture
{
    /// <summary>A message picture is a banner, not a photo album.</summary>
    public const int MaxBytes = 4 << 20;
    /// <summary>Widest and tallest picture decoded; a small file can declare a huge image.</summary>
    public const int MaxSide = 4096;

    public sealed record Result(Texture? Texture, string Problem);

    public static async Task<Result> Fetch(string url, int timeoutSeconds)
    {
        if (!Http.IsWebAddress(url ?? "", out _)) return new(null, "not an http(s) address");
        HttpReply reply;
        try { reply = await Http.Get(url!, timeoutSeconds, maxResponseBytes: MaxBytes); }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or TaskCanceledException)
        {
            return new(null, e.Message);
        }
        if (!reply.Ok) return new(null, reply.Error ?? $"status {reply.Status}");
        return Decode(reply.Body, url!);
    }

    /// <summary>The picture in <paramref name="data"/>, or why it cannot be used.</summary>
    public static Result Decode(byte[] data, string name)
    {
        if (data.Length == 0) return new(null, "empty answer");
        if (data.Length > MaxBytes) return new(null, $"{data.Length} bytes, more than {MaxBytes}");
        if (!TryReadSize(data, out int w, out int h)) return new(null, "not a PNG or JPEG picture");
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return new(null, $"{w}x{h} pixels, larger than {MaxSide}x{MaxSide}");
        if (!ImageCodec.TryDecode(data, out var bmp) || bmp.Width != w || bmp.Height != h) return new(null, "the picture cannot be decoded");
        return new(new Texture(bmp.Width, bmp.Height, bmp.Pixels) { Name = name, Repeat = false }, "");
    }

    /// <summary>Reads the dimensions a PNG or JPEG file declares, without decoding it.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (d.Length >= 24 && d[..8].SequenceEqual(png))
        {
            if (!d.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            uint w = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(16, 4)), h = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(20, 4));
            if (w > int.MaxValue || h > int.MaxValue) return false;
            (width, height) = ((int)w, (int)h);
            return true;
        }
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return false;
        int i = 2;
        while (i + 3 < d.Length)
        {
            if (d[i] != 0xFF) return false;
            byte marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker == 0xD8 || marker == 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
            if (marker == 0xD9 || marker == 0xDA) return false; // image data before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 2, 2));
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (frame)
            {
                if (i + 9 > d.Length || length < 7) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 7, 2));
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
