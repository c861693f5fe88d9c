using System.Runtime.CompilerServices;
using Rl = Raylib_cs;

namespace Engine.Rendering.Backend;

/// <summary>
/// The interface's pictures (texts, icons, buttons, the map) packed into one texture, with a white patch that the
/// rectangles draw from (Raylib's shapes texture): drawn apart, every picture and every panel between them began a
/// new batch, a draw each. Pictures go on shelves left to right; when the atlas is full it starts again empty, and the
/// pictures still shown are put back as they are drawn. A picture larger than <see cref="MaxSide"/> keeps a texture of
/// its own.
/// </summary>
sealed unsafe class InterfaceAtlas : IDisposable
{
    public const int Size = 2048, MaxSide = 512;
    const int White = 8, Gap = 1;

    sealed class Slot
    {
        public int Generation, Version;
        public Rl.Rectangle Rect;
    }

    readonly ConditionalWeakTable<Texture, Slot> _slots = [];
    readonly ShelfPacker _packer = new(Size, White, Gap);
    Rl.Texture2D _gpu;
    bool _made;
    int _generation;

    /// <summary>Where a picture sits in the atlas, uploading it on its first draw of this generation (or when it has
    /// changed); false for a picture too large, which the caller draws from its own texture.</summary>
    public bool TryPlace(Texture picture, out Rl.Texture2D atlas, out Rl.Rectangle source)
    {
        Prepare();
        atlas = _gpu;
        source = default;
        if (picture.Width > MaxSide || picture.Height > MaxSide) return false;
        if (_slots.TryGetValue(picture, out var slot) && slot.Generation == _generation)
        {
            // A picture that changes (the map follows the car) is written over its own place, not packed anew.
            if (slot.Version != picture.Version)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                fixed (byte* p = picture.Pixels) Rl.Raylib.UpdateTextureRec(_gpu, slot.Rect, p);
                slot.Version = picture.Version;
            }
            source = slot.Rect;
            return true;
        }
        if (!_packer.Reserve(picture.Width, picture.Height, out int x, out int y))
        {
            // The batch may still hold quads that read the places about to be written over.
            Rl.Rlgl.DrawRenderBatchActive();
            _generation++;
            _packer.Restart();
            _packer.Reserve(picture.Width, picture.Height, out x, out y);
        }
        var rect = new Rl.Rectangle(x, y, picture.Width, picture.Height);
        fixed (byte* p = picture.Pixels) Rl.Raylib.UpdateTextureRec(_gpu, rect, p);
        if (slot is null) { slot = new Slot(); _slots.AddOrUpdate(picture, slot); }
        slot.Generation = _generation;
        slot.Version = picture.Version;
        slot.Rect = rect;
        source = rect;
        return true;
    }

    /// <summary>Makes the atlas and hands its white patch to the rectangles; called before the interface is drawn.</summary>
    public void Prepare()
    {
        if (_made) return;
        _made = true;
        var image = Rl.Raylib.GenImageColor(Size, Size, new Rl.Color(255, 255, 255, 0));
        for (int y = 0; y < White; y++)
            for (int x = 0; x < White; x++)
                Rl.Raylib.ImageDrawPixel(ref image, x, y, Rl.Color.White);
        _gpu = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(_gpu, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(_gpu, Rl.TextureWrap.Clamp);
        // The middle of the patch, away from its edge, so filtering never reaches a text beside it.
        Rl.Raylib.SetShapesTexture(_gpu, new Rl.Rectangle(2, 2, White - 4, White - 4));
        _packer.Restart();
    }

    public void Dispose()
    {
        if (!_made) return;
        Rl.Raylib.SetShapesTexture(RaylibRenderer.WhiteTexture, new Rl.Rectangle(0, 0, 1, 1));
        Rl.Raylib.UnloadTexture(_gpu);
        _made = false;
    }
}
