using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Sprites by name. Built at start from textures (generated icons, painted logos); <see cref="Pack"/>
/// puts many small textures on one sheet so the UI draws from a single texture.
/// </summary>
public sealed class SpriteAtlas(string name = "atlas")
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public int Count => _sprites.Count;
    public IEnumerable<string> Names => _sprites.Keys;
    public IEnumerable<Sprite> Sprites => _sprites.Values;
    /// <summary>The packed sheet, when the atlas was made by <see cref="Pack"/>.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>Adds a sprite; one of the same name is replaced.</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public Sprite Add(string spriteName, Texture texture)
    {
        var s = new Sprite(spriteName, texture);
        Add(s);
        return s;
    }

    /// <summary>Gives every image whose sprite has a name in this atlas the atlas's sprite of that name; returns how many changed.</summary>
    public int ReplaceByName(IEnumerable<Image> images)
    {
        int n = 0;
        foreach (var image in images)
        {
            if (image.Sprite is not { } old || GetSprite(old.Name) is not { } s || ReferenceEquals(s, old)) continue;
            image.Sprite = s;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Packs textures onto one sheet in rows, tallest first, each with a border of its own edge pixels
    /// so filtering does not bleed neighbours into it.
    /// </summary>
    public static SpriteAtlas Pack(string name, IEnumerable<(string Name, Texture Texture)> textures, int padding = 2, int maxWidth = 2048)
    {
        var items = textures.OrderByDescending(t => t.Texture.Height).ThenBy(t => t.Name, StringComparer.Ordinal).ToList();
        var atlas = new SpriteAtlas(name);
        if (items.Count == 0) return atlas;
        padding = Math.Max(0, padding);
        int widest = items.Max(t => t.Texture.Width) + 2 * padding;
        long area = items.Sum(t => (long)(t.Texture.Width + 2 * padding) * (t.Texture.Height + 2 * padding));
        int width = Math.Max(widest, Math.Min(maxWidth, NextPow2((int)Math.Ceiling(Math.Sqrt(area) * 1.15))));

        var places = new List<(int x, int y)>(items.Count);
        int cx = 0, cy = 0, rowHeight = 0;
        foreach (var (_, tex) in items)
        {
            int w = tex.Width + 2 * padding, h = tex.Height + 2 * padding;
            if (cx + w > width) { cx = 0; cy += rowHeight; rowHeight = 0; }
            places.Add((cx + padding, cy + padding));
            cx += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, cy + rowHeight);

        var sheet = new Texture(width, height) { Name = name, Repeat = false };
        for (int i = 0; i < items.Count; i++)
        {
            var (spriteName, tex) = items[i];
            var (px, py) = places[i];
            Blit(tex, sheet, px, py, padding);
            atlas.Add(new Sprite(spriteName, sheet, new RectangleF(px, py, tex.Width, tex.Height)));
        }
        sheet.Apply();
        atlas.Texture = sheet;
        return atlas;
    }

    static void Blit(Texture src, Texture dst, int px, int py, int pad)
    {
        for (int y = -pad; y < src.Height + pad; y++)
        {
            int sy = Math.Clamp(y, 0, src.Height - 1);
            for (int x = -pad; x < src.Width + pad; x++)
            {
                int sx = Math.Clamp(x, 0, src.Width - 1);
                int si = (sy * src.Width + sx) * 4, di = ((py + y) * dst.Width + px + x) * 4;
                Buffer.BlockCopy(src.Pixels, si, dst.Pixels, di, 4);
            }
        }
    }

    static int NextPow2(int v)
    {
        int p = 1;
        while (p < v && p < (1 << 14)) p <<= 1;
        return p;
    }
}
