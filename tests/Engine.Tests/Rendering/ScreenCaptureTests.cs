/*
 * Tests ScreenCapture from the file name to the written PNG. Capture checks the name and takes a
 * request, Deliver reads the frame through FrameReader and serves the waiting requests, and the
 * callbacks run only at the world's next step. Tests that need a picture supply their own
 * FrameReader and call Deliver themselves.
 */
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Tests.Rendering;

/// <summary>Capture writes into the process-wide data folder, so these run alone.</summary>
[Collection("Storage process state")]
public class ScreenCaptureTests
{
    [Theory]
    [InlineData("Shot1.png", true)]
    [InlineData("Photo 12.PNG", true)]
    [InlineData("{saves}/Shot2.png", true)]
    [InlineData("../Shot1.png", false)]
    [InlineData("sub/Shot1.png", false)]
    [InlineData("/tmp/Shot1.png", false)]
    [InlineData("Shot1.jpg", false)]
    [InlineData("Global Data", false)]
    [InlineData(".png", false)]
    [InlineData(".Shot1.png.0123.tmp", false)]
    [InlineData("", false)]
    [InlineData("a\0b.png", false)]
    [InlineData("folder.png", false)]
    public void Only_png_names_directly_inside_the_data_folder_are_written(string name, bool accepted)
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            // A directory with an acceptable name: the last row is refused because a folder stands
            // there, not because of its spelling.
            Directory.CreateDirectory(Path.Join(PersistentData.Path, "folder.png"));
            // Attribute arguments must be constants, so the rows hold a placeholder for the data
            // folder's path, which is known only at run time.
            var given = name.Replace("{saves}", PersistentData.Path, StringComparison.Ordinal);
            Assert.Equal(accepted, ScreenCapture.TryResolve(given, out var full));
            if (accepted) Assert.Equal(PersistentData.Path, Path.GetDirectoryName(full));
        });
    }

    [Fact]
    public void The_headless_host_writes_nothing_and_reports_failure_later()
    {
        using var t = new TestWorld();
        var results = new List<bool>();
        // No FrameReader is set here, so the request is refused at once, yet its callback still
        // waits for the next step.
        Assert.False(t.Do(() => ScreenCapture.Capture("Shot1.png", results.Add)));
        Assert.Empty(results);
        t.Step();
        Assert.Equal([false], results);
        Assert.Empty(t.Do(() => Directory.GetFiles(PersistentData.Path, "*.png")));
    }

    [Fact]
    public void A_drawn_frame_is_written_as_an_opaque_png_for_every_request_of_that_frame()
    {
        using var t = new TestWorld();
        var pixels = new byte[3 * 2 * 4];
        // Values run from 0 to 230, so no source alpha is 255 and an opaque result must have been
        // made so during writing.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 10);
        int reads = 0;
        var capture = t.Do(() => ScreenCapture.Of(t.World));
        capture.FrameReader = () => { reads++; return new Bitmap(3, 2, pixels); };
        var results = new List<bool>();
        t.Do(() =>
        {
            File.WriteAllBytes(Path.Join(PersistentData.Path, "Shot1.png"), [0]); // an older file is replaced
            Assert.True(ScreenCapture.Capture("Shot1.png", results.Add));
            Assert.True(ScreenCapture.Capture("Shot2.png", results.Add));
            Assert.False(ScreenCapture.Capture("../Shot3.png", results.Add));
            capture.Deliver(); // what the drawing host does before showing the frame
        });
        // Deliver has already run, but no result is reported from inside it.
        Assert.Empty(results);
        t.Step();
        // Both accepted requests share a single read of the frame.
        Assert.Equal(1, reads);
        // The refused name was requested last but reports first: it is settled in the call itself,
        // while the other two wait for Deliver.
        Assert.Equal([false, true, true], results);
        foreach (var name in new[] { "Shot1.png", "Shot2.png" })
        {
            var image = ImageCodec.Decode(File.ReadAllBytes(t.Do(() => Path.Join(PersistentData.Path, name))));
            Assert.Equal((3, 2), (image.Width, image.Height));
            // Every fourth byte is alpha and must be 255; the colour bytes must come back
            // unchanged.
            for (int i = 0; i < pixels.Length; i++) Assert.Equal(i % 4 == 3 ? 255 : pixels[i], image.Pixels[i]);
        }
        Assert.False(capture.HasPending);
    }

    [Fact]
    public void A_frame_that_cannot_be_read_fails_its_requests_without_a_file()
    {
        using var t = new TestWorld();
        var capture = t.Do(() => ScreenCapture.Of(t.World));
        // A null bitmap stands for a frame that could not be read; the request is accepted first
        // and fails only at Deliver.
        capture.FrameReader = () => null;
        var results = new List<bool>();
        t.Do(() => { ScreenCapture.Capture("Shot1.png", results.Add); capture.Deliver(); });
        t.Step();
        Assert.Equal([false], results);
        Assert.False(File.Exists(t.Do(() => Path.Join(PersistentData.Path, "Shot1.png"))));
    }
}
