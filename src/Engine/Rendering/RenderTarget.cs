namespace Engine.Rendering;

/// <summary>A texture a camera draws into (the phone's camera app, photos).</summary>
public sealed class RenderTarget(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>The pixels read back after drawing, when asked for.</summary>
    public Texture? ReadBack { get; set; }
    public bool ReadBackRequested { get; set; }
}
