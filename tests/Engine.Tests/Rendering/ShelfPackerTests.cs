/*
 * Fills a ShelfPacker with random rectangles until it refuses one, checking each against those
 * before it, then restarts it.
 */
using Engine.Rendering.Backend;

namespace Engine.Tests.Rendering;

public class ShelfPackerTests
{
    [Fact]
    public void Rectangles_never_overlap_each_other_or_the_kept_corner_until_full_and_a_restart_begins_again()
    {
        var packer = new ShelfPacker(64, 8, 1);
        packer.Restart();
        // Seeded with the kept 8 × 8 corner, so the loop checks it like a placed rectangle.
        var placed = new List<(int x, int y, int w, int h)> { (0, 0, 8, 8) };
        var rnd = new Random(3);
        while (true)
        {
            int w = rnd.Next(3, 30), h = rnd.Next(3, 20);
            if (!packer.Reserve(w, h, out int x, out int y)) break;
            Assert.InRange(x, 0, 64 - w);
            Assert.InRange(y, 0, 64 - h);
            foreach (var p in placed)
                Assert.False(x < p.x + p.w + 1 && p.x < x + w + 1 && y < p.y + p.h + 1 && p.y < y + h + 1, $"({x},{y},{w},{h}) touches {p}");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 5);
        Assert.False(packer.Reserve(65, 1, out _, out _)); // wider than the square: never fits

        packer.Restart();
        Assert.True(packer.Reserve(10, 10, out int rx, out int ry));
        // 9 is the corner's 8 plus the gap.
        Assert.Equal((9, 0), (rx, ry)); // beside the corner again
    }
}
