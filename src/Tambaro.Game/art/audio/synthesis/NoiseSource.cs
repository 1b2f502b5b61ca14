namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>
/// Seeded white noise (xorshift). Each sound owns its seed, so the bank comes out the same on
/// every run and never touches the game's random source.
/// </summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(int seed)
    {
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 1;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>White noise in -1..1.</summary>
    public float Next() => (int)NextUInt() * (1f / 2147483648f);

    /// <summary>A uniform value in 0..1.</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Unit();

    public int Range(int minInclusive, int maxExclusive) =>
        minInclusive + (int)((NextUInt() >> 1) % (uint)Math.Max(1, maxExclusive - minInclusive));
}
