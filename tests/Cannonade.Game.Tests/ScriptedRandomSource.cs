using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>
/// A random source for tests: hands out queued values first (integers and floats in separate queues),
/// then falls back to a seeded generator so unscripted draws are still repeatable.
/// A queued value outside the asked range is a mistake in the test and fails loudly.
/// </summary>
public sealed class ScriptedRandomSource(int seed = 12345) : IRandomSource
{
    readonly Queue<int> _ints = new();
    readonly Queue<float> _floats = new();
    readonly SystemRandomSource _fallback = new(seed);

    public int IntDraws { get; private set; }
    public int FloatDraws { get; private set; }

    public ScriptedRandomSource QueueInts(params int[] values)
    {
        foreach (var v in values) _ints.Enqueue(v);
        return this;
    }

    public ScriptedRandomSource QueueFloats(params float[] values)
    {
        foreach (var v in values) _floats.Enqueue(v);
        return this;
    }

    public int PendingInts => _ints.Count;
    public int PendingFloats => _floats.Count;

    public int Range(int min, int max)
    {
        IntDraws++;
        if (_ints.Count == 0) return _fallback.Range(min, max);
        int v = _ints.Dequeue();
        if (max > min && (v < min || v >= max))
            throw new InvalidOperationException($"Scripted integer {v} is outside [{min}, {max}).");
        return v;
    }

    public float Range(float min, float max)
    {
        FloatDraws++;
        if (_floats.Count == 0) return _fallback.Range(min, max);
        float v = _floats.Dequeue();
        if (max >= min && (v < min || v > max))
            throw new InvalidOperationException($"Scripted float {v} is outside [{min}, {max}].");
        return v;
    }
}
