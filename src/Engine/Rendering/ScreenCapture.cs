using System.Runtime.InteropServices;
using Engine.Scenes;
using Engine.Storage;
using Rl = Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Screenshots of the whole drawn frame, interface included (callers hide what must not show), written as
/// PNG files directly inside the persistent data folder. A request made in a frame is taken from that
/// frame's picture once it is drawn. A host that draws nothing (the headless one) cannot capture: the
/// request fails and nothing is written.
/// </summary>
public sealed class ScreenCapture
{
    readonly List<(string path, Action<bool>? done)> _pending = [];
    readonly World _world;

    ScreenCapture(World world) => _world = world;

    /// <summary>The capture of <paramref name="world"/>, made on first use.</summary>
    public static ScreenCapture Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var s = world.GetService<ScreenCapture>();
        if (s is null) { s = new ScreenCapture(world); world.SetService(s); }
        return s;
    }

    /// <summary>Reads the drawn frame back; set by a host that draws. Null: this host cannot capture.</summary>
    public Func<Bitmap?>? FrameReader { get; set; }

    public bool CanCapture => FrameReader is not null;
    public bool HasPending => _pending.Count > 0;

    /// <summary>
    /// Asks for the current frame to be written to <paramref name="fileName"/>, a ".png" name in (or a full
    /// path directly inside) the persistent data folder. False when refused at once; either way
    /// <paramref name="done"/> later receives whether the file was written, on the main thread.
    /// </summary>
    public static bool Capture(string fileName, Action<bool>? done = null) => Of(World.Current).Request(fileName, done);

    public bool Request(string fileName, Action<bool>? done = null)
    {
        if (!TryResolve(fileName, out var path))
        {
            Log.Warning($"[Capture] not capturing to '{RecordFiles.Printable(fileName)}': only a .png file directly inside the data folder is written");
            Report(done, false);
            return false;
        }
        if (FrameReader is null)
        {
            Log.Warning($"[Capture] {Path.GetFileName(path)} not captured: nothing is drawn here");
            Report(done, false);
            return false;
        }
        _pending.Add((path, done));
        return true;
    }

    /// <summary>
    /// The full path that <paramref name="fileName"/> names directly inside the persistent data folder;
    /// false for anything that leaves it, names a folder or a link, is not ".png", or looks like a temporary file.
    /// </summary>
    public static bool TryResolve(string? fileName, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(fileName) || !PersistentData.IsSet) return false;
        try
        {
            var folder = PersistentData.Path;
            var full = Path.GetFullPath(fileName, folder);
            var name = Path.GetFileName(full);
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (!string.Equals(Path.GetDirectoryName(full), folder, comparison)) return false;
            if (!RecordFiles.IsValidName(folder, name) || RecordFiles.IsTemporaryName(name)) return false;
            if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name.Length == ".png".Length) return false;
            if (Directory.Exists(full)) return false;
            var info = new FileInfo(full);
            if (info.Exists && (info.LinkTarget is not null || (info.Attributes & FileAttributes.ReparsePoint) != 0)) return false;
            fullPath = full;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes every pending request from the frame just drawn; the drawing host calls this after the frame
    /// is complete and before it is shown. One read serves every request of the frame.
    /// </summary>
    public void Deliver()
    {
        if (_pending.Count == 0) return;
        var requests = _pending.ToArray();
        _pending.Clear();
        byte[]? png = null;
        try
        {
            var frame = FrameReader?.Invoke();
            if (frame is { Width: > 0, Height: > 0 }) png = ImageCodec.EncodePng(Opaque(frame));
            else Log.Warning("[Capture] the frame could not be read");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"[Capture] the frame could not be encoded: {e.Message}");
        }
        foreach (var (path, done) in requests)
        {
            bool ok = false;
            if (png is not null)
            {
                try { RecordFiles.WriteAllBytesAtomic(path, png); ok = true; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"[Capture] {path} could not be written: {e.Message}");
                }
            }
            Report(done, ok);
        }
    }

    void Report(Action<bool>? done, bool ok)
    {
        if (done is not null) _world.MainThread.Post(_ => done(ok), null);
    }

    // The window's alpha is whatever blending left there; a screenshot is opaque.
    static Bitmap Opaque(Bitmap b)
    {
        var px = (byte[])b.Pixels.Clone();
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Bitmap(b.Width, b.Height, px);
    }

    /// <summary>The window's current back buffer, rows top to bottom; call between drawing and presenting.</summary>
    internal static unsafe Bitmap? ReadWindow()
    {
        var img = Rl.Raylib.LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != Rl.PixelFormat.UncompressedR8G8B8A8) Rl.Raylib.ImageFormat(ref img, Rl.PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[checked(img.Width * img.Height * 4)];
            Marshal.Copy((nint)img.Data, pixels, 0, pixels.Length);
            return new Bitmap(img.Width, img.Height, pixels);
        }
        finally { Rl.Raylib.UnloadImage(img); }
    }
}
