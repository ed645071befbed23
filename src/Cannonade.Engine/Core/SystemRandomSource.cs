namespace Cannonade.Engine;

/// <summary>The default random source, unseeded.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    readonly System.Random _r;

    public SystemRandomSource() => _r = new System.Random();
    public SystemRandomSource(int seed) => _r = new System.Random(seed);

    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Draw on a closed grid so that max itself can come out.
        const int steps = 1 << 24;
        return min + (max - min) * (_r.Next(steps + 1) / (float)steps);
    }
}
