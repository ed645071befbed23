using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// One animated property of one object: the target is found by <see cref="path"/> (names separated by '/',
/// relative to the animator's object; "" is the animator's object itself). Keys are kept in time order.
/// </summary>
public sealed class AnimationTrack
{
    readonly List<AnimationKeyframe> _keys = new();

    public AnimationTrack(string path, AnimationProperty property)
    {
        this.path = path ?? "";
        this.property = property;
    }

    public string path { get; }
    public AnimationProperty property { get; }
    public IReadOnlyList<AnimationKeyframe> keys => _keys;

    /// <summary>Time of the last key, in seconds.</summary>
    public float duration => _keys.Count == 0 ? 0f : _keys[^1].time;

    /// <summary>Adds a key (a key at the same time as an existing one replaces it).</summary>
    public AnimationTrack Key(AnimationKeyframe key)
    {
        if (!float.IsFinite(key.time) || key.time < 0f)
            throw new ArgumentOutOfRangeException(nameof(key), "A key's time must be a finite number of seconds, 0 or more.");
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > key.time) i--;
        if (i > 0 && _keys[i - 1].time == key.time) _keys[i - 1] = key;
        else _keys.Insert(i, key);
        return this;
    }

    public AnimationTrack Key(float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        Key(new AnimationKeyframe(time, new Vector4(value, 0f), interpolation));

    public AnimationTrack Key(float time, Color value, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        Key(new AnimationKeyframe(time, new Vector4(value.r, value.g, value.b, value.a), interpolation));

    public AnimationTrack Key(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        Key(new AnimationKeyframe(time, new Vector4(value, 0f, 0f, 0f), interpolation));

    /// <summary>The track's value at <paramref name="time"/> seconds; before the first key the first, after the last the last.</summary>
    public Vector4 Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return Vector4.Zero;
        if (time <= _keys[0].time || n == 1) return _keys[0].value;
        if (time >= _keys[n - 1].time) return _keys[n - 1].value;

        // Binary search for the last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float span = b.time - a.time;
        float u = span <= 0f ? 1f : (time - a.time) / span;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant: return a.value;
            case KeyInterpolation.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return Vector4.Lerp(a.value, b.value, u);
    }
}
