namespace Engine.Traffic;

/// <summary>A small seeded generator, so the same seed gives the same traffic on every run and runtime.</summary>
internal struct TrafficRandom
{
    ulong _state;

    public TrafficRandom(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_state == 0) _state = 1;
    }

    /// <summary>A whole number in [0, n).</summary>
    public int Next(int n)
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return n <= 1 ? 0 : (int)((_state >> 11) % (ulong)n);
    }
}
