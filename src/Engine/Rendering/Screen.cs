/*
 * Keeps one window size per world as a service, created at 1280 x 720 on first access, so reads
 * made before the first SetSize still get a usable size.
 */
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>The window's size in pixels, for game code.</summary>
public static class Screen
{
    sealed class Info { public int Width = 1280, Height = 720; }

    static Info Of(World w)
    {
        var i = w.GetService<Info>();
        if (i is null) { i = new Info(); w.SetService(i); }
        return i;
    }

    public static int Width => Of(World.Current).Width;
    public static int Height => Of(World.Current).Height;

    /// <summary>Set by the host every frame.</summary>
    public static void SetSize(World world, int width, int height)
    {
        var i = Of(world);
        // Held to at least 1, so 1920 x 0 is stored as 1920 x 1.
        i.Width = Math.Max(1, width); i.Height = Math.Max(1, height);
    }

    public static System.Numerics.Vector2 SizeOf(World world) { var i = Of(world); return new(i.Width, i.Height); }
}
