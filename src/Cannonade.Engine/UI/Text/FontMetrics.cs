namespace Cannonade.Engine.UI;

/// <summary>The font metrics used by text layout. Headless runs use <see cref="ApproximateFontMetrics"/>.</summary>
public static class FontMetrics
{
    static IFontMetrics s_current = ApproximateFontMetrics.Instance;
    static int s_version = 1;

    /// <summary>The metrics in use. Setting new metrics makes every text lay itself out again.</summary>
    public static IFontMetrics Current
    {
        get => s_current;
        set
        {
            var v = value ?? ApproximateFontMetrics.Instance;
            if (ReferenceEquals(v, s_current)) return;
            s_current = v;
            s_version++;
        }
    }

    /// <summary>Raised whenever <see cref="Current"/> changes.</summary>
    public static int Version => s_version;
}
