/*
 * Builds a grid index from item boxes, storing an item in every cell its box touches. Building
 * counts the items per cell, turns the counts into offsets and then fills the items array. A query
 * calls CellRange for an area and reads Cell for each cell in that range, so an item spanning
 * several cells can turn up more than once. The Y of each Vector2 holds the ground plane's Z.
 */
using System.Numerics;

namespace Engine.Traffic;

/// <summary>
/// Items bucketed into square cells on the ground plane, stored flat (one offsets array and one
/// items array) so that queries allocate nothing.
/// </summary>
internal sealed class CellGrid
{
    float _minX, _minZ, _cell;
    int _nx, _nz;
    int[] _start = [0];
    int[] _items = [];

    public static CellGrid Build(List<(Vector2 Min, Vector2 Max, int Item)> boxes, float cell)
    {
        var g = new CellGrid();
        if (boxes.Count == 0) { g._nx = g._nz = 0; g._cell = cell; return g; }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var b in boxes)
        {
            minX = MathF.Min(minX, b.Min.X); minZ = MathF.Min(minZ, b.Min.Y);
            maxX = MathF.Max(maxX, b.Max.X); maxZ = MathF.Max(maxZ, b.Max.Y);
        }
        // Keep the table bounded for very large or very spread-out data.
        float span = MathF.Max(maxX - minX, maxZ - minZ);
        // With a span of 2048 and cells of 2, 1024 cells exceed the limit, so the cell grows to 4
        // and the longer side gets 513 cells.
        if (span / cell > 512) cell = span / 512;
        g._minX = minX; g._minZ = minZ; g._cell = cell;
        g._nx = (int)((maxX - minX) / cell) + 1;
        g._nz = (int)((maxZ - minZ) / cell) + 1;
        var counts = new int[g._nx * g._nz + 1];
        foreach (var b in boxes)
            g.ForCells(b.Min, b.Max, c => counts[c]++);
        g._start = new int[counts.Length];
        int run = 0;
        // Counts of 2, 0, 3 give offsets 0, 2, 2, 5; the extra last entry lets Cell find where the
        // final cell ends.
        for (int i = 0; i < counts.Length - 1; i++) { g._start[i] = run; run += counts[i]; }
        g._start[^1] = run;
        g._items = new int[run];
        var fill = new int[counts.Length];
        foreach (var b in boxes)
        {
            int item = b.Item;
            g.ForCells(b.Min, b.Max, c => g._items[g._start[c] + fill[c]++] = item);
        }
        return g;
    }

    void ForCells(Vector2 min, Vector2 max, Action<int> f)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) f(z * _nx + x);
    }

    public void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        // The inner Max keeps the upper bound from falling to -1 on an empty grid, where Clamp
        // would throw.
        x0 = Math.Clamp((int)MathF.Floor((min.X - _minX) / _cell), 0, Math.Max(0, _nx - 1));
        z0 = Math.Clamp((int)MathF.Floor((min.Y - _minZ) / _cell), 0, Math.Max(0, _nz - 1));
        x1 = Math.Clamp((int)MathF.Floor((max.X - _minX) / _cell), 0, Math.Max(0, _nx - 1));
        z1 = Math.Clamp((int)MathF.Floor((max.Y - _minZ) / _cell), 0, Math.Max(0, _nz - 1));
        // A box wholly outside the grid yields no cells.
        if (_nx == 0 || max.X < _minX || max.Y < _minZ || min.X > _minX + _nx * _cell || min.Y > _minZ + _nz * _cell)
        { x0 = z0 = 0; x1 = z1 = -1; }
    }

    /// <summary>
    /// Takes indices within the inclusive bounds from CellRange; x is not checked against the row's
    /// width.
    /// </summary>
    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int c = z * _nx + x;
        return _items.AsSpan(_start[c], _start[c + 1] - _start[c]);
    }
}
