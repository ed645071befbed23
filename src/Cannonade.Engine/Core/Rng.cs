namespace Cannonade.Engine;

/// <summary>The game's random numbers: integers in [a, b) exclude b, floats in [a, b] include b.</summary>
public static class Rng
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static float value => Source.Range(0f, 1f);
}
