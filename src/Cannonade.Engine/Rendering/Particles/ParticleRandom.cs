namespace Cannonade.Engine;

/// <summary>
/// The emitters' own random numbers (xorshift), so visual effects never draw from, or disturb, the game's
/// random source.
/// </summary>
internal struct ParticleRandom
{
    uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A number in [0, 1].</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A number in [0, 1] fixed by a seed and a salt (a particle's pick for one setting).</summary>
    public static float Hash01(uint seed, uint salt)
    {
        uint h = seed ^ (salt * 0x9E3779B9u);
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777215f);
    }
}
