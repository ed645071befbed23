namespace Cannonade.Engine.UI;

/// <summary>
/// Font metrics without a font: Latin letters about 0.55 em wide (narrow and wide letters told apart), digits
/// 0.55 em, Hangul and other East Asian characters 1 em, line height 1.2 em; bold is 5 % wider.
/// Good enough for layout in headless runs and tests.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (var c in text) em += CharEm(c);
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Width of one character in ems.</summary>
    public static float CharEm(char c)
    {
        if (c == ' ') return 0.28f;
        if (c < 128)
        {
            switch (c)
            {
                case 'i': case 'l': case 'j': case 'I': case '!': case '|': case '.': case ',': case ':': case ';': case '\'': case '`':
                    return 0.28f;
                case 'f': case 't': case 'r': case '(': case ')': case '[': case ']': case '-': case '"':
                    return 0.38f;
                case 'm': case 'w': case 'M': case 'W': case '@': case '%':
                    return 0.85f;
            }
            if (c >= 'A' && c <= 'Z') return 0.65f;
            if (c < ' ') return 0f;
            return 0.55f;
        }
        if (IsWide(c)) return 1f;
        return 0.6f;
    }

    /// <summary>Hangul, CJK ideographs, kana and full-width forms.</summary>
    public static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u11FF') || (c >= '\u3000' && c <= '\u303F') || (c >= '\u3040' && c <= '\u30FF') ||
        (c >= '\u3130' && c <= '\u318F') || (c >= '\u4E00' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uFF00' && c <= '\uFFEF');
}
