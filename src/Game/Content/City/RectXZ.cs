/*
 * Does the ground-plane geometry of the city: measuring, insetting, point and overlap tests,
 * raising to a box, and cutting holes out of an area. Corners are kept as given, so a large Inset
 * can make them meet or cross, which IsEmpty reports.
 */
using System.Numerics;

namespace Game.Content.City;

/// <summary>An axis-aligned rectangle on the ground (x, z).</summary>
public readonly record struct RectXZ(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public Vector2 Center => new((X0 + X1) / 2, (Z0 + Z1) / 2);
    public bool IsEmpty => X1 <= X0 || Z1 <= Z0;
    public RectXZ Inset(float d) => new(X0 + d, Z0 + d, X1 - d, Z1 - d);
    public bool Contains(float x, float z, float margin = 0) => x >= X0 - margin && x <= X1 + margin && z >= Z0 - margin && z <= Z1 + margin;
    /// <summary>
    /// A positive margin tightens this test, where it widens Contains: the overlap must exceed it
    /// on both axes. At 0, rectangles that merely touch do not overlap.
    /// </summary>
    public bool Overlaps(RectXZ o, float margin = 0) => X0 < o.X1 - margin && o.X0 < X1 - margin && Z0 < o.Z1 - margin && o.Z0 < Z1 - margin;
    public CityBox ToBox(float y0, float y1) => new(new Vector3((X0 + X1) / 2, (y0 + y1) / 2, (Z0 + Z1) / 2), new Vector3(Width, y1 - y0, Depth));

    /// <summary>This rectangle less some holes, as a few rectangles that do not overlap.</summary>
    public List<RectXZ> Subtract(IReadOnlyList<RectXZ> holes)
    {
        var xs = new SortedSet<float> { X0, X1 };
        var zs = new SortedSet<float> { Z0, Z1 };
        foreach (var h in holes)
        {
            if (h.X0 > X0 && h.X0 < X1) xs.Add(h.X0);
            if (h.X1 > X0 && h.X1 < X1) xs.Add(h.X1);
            if (h.Z0 > Z0 && h.Z0 < Z1) zs.Add(h.Z0);
            if (h.Z1 > Z0 && h.Z1 < Z1) zs.Add(h.Z1);
        }
        var xa = xs.ToArray(); var za = zs.ToArray();
        var result = new List<RectXZ>();
        // Row by row, merging neighbouring solid cells into strips.
        for (int j = 0; j + 1 < za.Length; j++)
        {
            float? start = null;
            for (int i = 0; i + 1 < xa.Length; i++)
            {
                float cx = (xa[i] + xa[i + 1]) / 2, cz = (za[j] + za[j + 1]) / 2;
                // Hole edges inside the rectangle are all cuts, so no cell is partly covered and
                // its centre decides for the whole.
                bool solid = !holes.Any(h => cx > h.X0 && cx < h.X1 && cz > h.Z0 && cz < h.Z1);
                if (solid) start ??= xa[i];
                // A strip ends at a hole or at the row's last cell. A 0..10 square with a 4..6
                // square hole gives four: a full row, two sides, a full row.
                if ((!solid || i + 2 == xa.Length) && start is { } s)
                {
                    float end = solid ? xa[i + 1] : xa[i];
                    result.Add(new RectXZ(s, za[j], end, za[j + 1]));
                    start = null;
                }
            }
        }
        return result;
    }
}
