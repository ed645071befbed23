namespace Cannonade.Engine.UI;

/// <summary>
/// Sizes of text in the font the backend draws with. Text layout (wrapping, alignment, best fit) runs in the
/// engine through <see cref="FontMetrics.Current"/>; the backend installs the metrics of its real font.
/// Sizes are in the same units as the font size asked for (layout uses the text's own reference units).
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance width of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from the top of one line to the top of the next at line spacing 1.</summary>
    float LineHeight(float fontSize);
}
