namespace Cannonade.Engine;

/// <summary>
/// Colours (alpha included) blended in straight lines between keys over time 0..1, held flat past the ends.
/// Immutable, so one gradient can be shared by many effects.
/// </summary>
public sealed class Gradient
{
    readonly GradientKey[] _keys;

    /// <summary>A gradient through the keys (copied and sorted by time); no keys means plain white.</summary>
    public Gradient(params GradientKey[] keys)
    {
        _keys = keys is null || keys.Length == 0 ? new[] { new GradientKey(0f, Color.white) } : (GradientKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient FromTo(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>Holds <paramref name="color"/> and fades its alpha to nothing at the end.</summary>
    public static Gradient FadeOut(Color color) => FromTo(color, color.WithAlpha(0f));

    /// <summary>Fades in over the first <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> of the time.</summary>
    public static Gradient FadeInOut(Color color, float fadeIn = 0.1f, float fadeOut = 0.3f) => new(
        new GradientKey(0f, color.WithAlpha(0f)), new GradientKey(fadeIn, color),
        new GradientKey(1f - fadeOut, color), new GradientKey(1f, color.WithAlpha(0f)));

    public int keyCount => _keys.Length;
    public GradientKey GetKey(int index) => _keys[index];

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return span <= 1e-9f ? k[i].color : Color.Lerp(k[i - 1].color, k[i].color, (t - k[i - 1].time) / span);
            }
        }
        return k[^1].color;
    }
}
