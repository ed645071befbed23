namespace Cannonade.Game;

/// <summary>
/// A small seeded random sequence for laying out props, so that a map looks the same on every start and the
/// game's own random source (which tests script) is never drawn from by the scenery.
/// </summary>
public sealed class PropScatter(int seed)
{
    uint _state = ((uint)seed * 2654435761u + 0x9E3779B9u) | 1u; // never 0, where xorshift would stick

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Range(int min, int max) => min + (int)(Next() * (max - min));
}
