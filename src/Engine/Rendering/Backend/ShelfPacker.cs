namespace Engine.Rendering.Backend;

/// <summary>Places rectangles in a square left to right on shelves as tall as their tallest, a gap between any two;
/// a corner kept free at the top left. When one no longer fits, the caller starts it again empty.</summary>
sealed class ShelfPacker(int size, int corner, int gap)
{
    int _x, _y, _shelf;

    /// <summary>Starts again empty, the kept corner first on the first shelf.</summary>
    public void Restart() { _x = corner + gap; _y = 0; _shelf = corner; }

    /// <summary>Where a <paramref name="w"/> by <paramref name="h"/> rectangle goes; false when the square is full.</summary>
    public bool Reserve(int w, int h, out int x, out int y)
    {
        if (_x + w > size) { _y += _shelf + gap; _x = 0; _shelf = 0; }
        x = _x; y = _y;
        if (w > size || _y + h > size) return false;
        _x += w + gap;
        _shelf = Math.Max(_shelf, h);
        return true;
    }
}
