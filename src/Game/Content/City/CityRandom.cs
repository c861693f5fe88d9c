namespace Game.Content.City;

/// <summary>A small seeded generator (SplitMix64), so a seed gives the same city on every machine and runtime.</summary>
public sealed class CityRandom(ulong seed)
{
    ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>In [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);
    public float Range(float min, float max) => min + (max - min) * Next();
    /// <summary>In [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));
    public bool Chance(float p) => Next() < p;
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    /// <summary>A generator of its own for one part of the city, so a change in one part leaves the others as they were.</summary>
    public static CityRandom For(int seed, int part, int a = 0, int b = 0)
        => new((ulong)(uint)seed * 0x9E3779B1UL ^ (ulong)part << 40 ^ (ulong)(uint)a << 20 ^ (uint)b);
}
