/*
 * Turns one string and a rectangle into positioned text runs and their measurements. Layout first
 * has Parse strip the tags into plain characters, each pointing at a style, then has Break measure
 * them and cut them into lines, once per size tried when best fit is on. EmitRuns last walks the
 * visible lines and cuts each one where the style changes. The steps hand their results on through
 * the instance's fields, not through return values, so they must run in that order, and what
 * EmitRuns reads is what the latest Break left behind.
 */
namespace Cannonade.Engine.UI;

/// <summary>
/// Lays text out into runs: rich-text tags (&lt;color=…&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=…&gt; and their closings),
/// line breaks, word wrapping at spaces (a word longer than the line is cut between characters), alignment,
/// truncation and best fit. One shared instance with reusable buffers; main thread only.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Each Layout call overwrites the buffers of the one before, so an IFontMetrics must not start
    /// another layout while it is being asked for sizes.
    /// </summary>
    public static readonly TextLayout Shared = new();

    /// <summary>
    /// Formatting that comes from tags alone. The text's own bold and italic are OR-ed in when
    /// measuring and emitting, so a tag can add them but not take them away.
    /// </summary>
    struct Style
    {
        public bool HasColor;
        public Color Color;
        public bool Bold;
        public bool Italic;
        public float Size; // 0: the text's own size
    }

    /// <summary>
    /// A range of indices into _chars. The space or line break at which a line was broken belongs
    /// to no line.
    /// </summary>
    struct Line
    {
        public int Start;
        public int End;      // exclusive, without the line break
        public float Width;  // without trailing spaces
        public float MaxSize;
    }

    /// <summary>
    /// _chars, _styleOf and _widths run in parallel, one entry per parsed character, and must grow
    /// together. Only the first _count entries are valid, and _widths only once Break has run.
    /// </summary>
    char[] _chars = new char[128];
    int[] _styleOf = new int[128];
    float[] _widths = new float[128];
    int _count;
    /// <summary>
    /// Entry 0 is the untagged style. Parse appends in text order and compares only with the style
    /// in use, so "a&lt;b&gt;b&lt;/b&gt;c" makes three entries, the first and third equal.
    /// </summary>
    readonly List<Style> _styles = new();
    readonly List<Line> _lines = new();
    readonly List<Color> _colorStack = new();
    readonly List<float> _sizeStack = new();

    /// <summary>
    /// Lays <paramref name="text"/> out in a rectangle of <paramref name="width"/> × <paramref name="height"/>;
    /// fills <paramref name="output"/> with the runs when given.
    /// </summary>
    public TextLayoutResult Layout(string text, in TextLayoutSettings s, float width, float height, IFontMetrics m, List<TextRun>? output)
    {
        output?.Clear();
        Parse(text ?? "", s.RichText);
        int size = Math.Max(1, s.FontSize);
        bool fits;
        if (s.BestFit)
        {
            // Swapped limits are put in order and raised to at least 1, so the search below tries
            // at least one size. FontSize plays no part under best fit.
            int lo = Math.Max(1, Math.Min(s.MinSize, s.MaxSize)), hi = Math.Max(1, Math.Max(s.MinSize, s.MaxSize));
            size = lo;
            // Goes down one unit at a time and takes the first size that fits: limits 10 and 40
            // try 40, 39, 38 and so on. Each try measures the whole text again. When none fits,
            // the smallest size stands.
            for (int f = hi; f >= lo; f--)
            {
                if (!Break(f, s, width, height, m)) continue;
                size = f;
                break;
            }
        }
        // Leaves the lines, widths and base size of the chosen size in the fields, which the code
        // below and EmitRuns rely on.
        fits = Break(size, s, width, height, m);

        int visible = _lines.Count;
        float total = 0f;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            visible = 0;
            for (int i = 0; i < _lines.Count; i++)
            {
                float lh = LineHeight(i, s, m);
                if (visible > 0 && total + lh > height + 0.01f) break;
                total += lh;
                visible++;
            }
        }
        else
            for (int i = 0; i < _lines.Count; i++) total += LineHeight(i, s, m);

        float maxWidth = 0f;
        for (int i = 0; i < visible; i++) maxWidth = MathF.Max(maxWidth, _lines[i].Width);

        if (output is not null && visible > 0) EmitRuns(s, width, height, total, visible, m, output);
        return new TextLayoutResult(size, _lines.Count, visible, maxWidth, total, fits);
    }

    float LineHeight(int line, in TextLayoutSettings s, IFontMetrics m) => m.LineHeight(_lines[line].MaxSize) * s.LineSpacing;

    void EmitRuns(in TextLayoutSettings s, float width, float height, float total, int visible, IFontMetrics m, List<TextRun> output)
    {
        // Relies on TextAnchor running row by row, three columns to a row: value 4 gives 1 and 1,
        // centred both ways.
        int vAlign = (int)s.Alignment / 3, hAlign = (int)s.Alignment % 3;
        // Text taller than the rectangle gives a negative y: 120 in a height of 100 starts at -10
        // when centred and at -20 at the bottom.
        float y = vAlign switch { 0 => 0f, 1 => (height - total) * 0.5f, _ => height - total };
        for (int li = 0; li < visible; li++)
        {
            var line = _lines[li];
            float lineH = LineHeight(li, s, m);
            float x = hAlign switch { 0 => 0f, 1 => (width - line.Width) * 0.5f, _ => width - line.Width };
            // Trailing spaces are left out here as in Line.Width; otherwise runs would reach past
            // the width that x was aligned with.
            int end = line.End;
            while (end > line.Start && _chars[end - 1] == ' ') end--;
            int i = line.Start;
            while (i < end)
            {
                int st = _styleOf[i];
                int j = i;
                float w = 0f;
                while (j < end && _styleOf[j] == st) { w += _widths[j]; j++; }
                var style = _styles[st];
                float size = style.Size > 0 ? style.Size : _baseSize;
                float runLineH = m.LineHeight(size) * s.LineSpacing;
                float dy = (lineH - runLineH) * 0.8f;
                // A run of spaces alone is not emitted, but x still advances by its width so that
                // the gap remains.
                if (!AllSpaces(i, j))
                    output.Add(new TextRun(new string(_chars, i, j - i), x, y + dy, w, runLineH, size,
                        style.HasColor, style.Color, s.Bold || style.Bold, s.Italic || style.Italic, li));
                x += w;
                i = j;
            }
            y += lineH;
        }
    }

    /// <summary>
    /// The size Break last ran with; EmitRuns uses it for characters without a size tag.
    /// </summary>
    float _baseSize;

    bool AllSpaces(int from, int to)
    {
        for (int i = from; i < to; i++) if (_chars[i] != ' ') return false;
        return true;
    }

    /// <summary>Breaks the parsed characters into lines at <paramref name="size"/>; true when everything fits.</summary>
    bool Break(int size, in TextLayoutSettings s, float width, float height, IFontMetrics m)
    {
        _baseSize = size;
        _lines.Clear();
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        for (int i = 0; i < _count; i++)
        {
            // A tagged size is absolute: best fit shrinks only the characters without one.
            // Characters are measured singly, so a run's width is the plain sum of its entries.
            var st = _styles[_styleOf[i]];
            float sz = st.Size > 0 ? st.Size : size;
            _widths[i] = _chars[i] == '\n' ? 0f : m.MeasureWidth(_chars.AsSpan(i, 1), sz, s.Bold || st.Bold);
        }

        bool cutWord = false;
        int start = 0;
        float x = 0f;
        int lastSpace = -1;
        for (int i = 0; i < _count; i++)
        {
            char c = _chars[i];
            if (c == '\n')
            {
                AddLine(start, i, size);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float w = _widths[i];
            // Spaces never start a new line; they may hang over the edge. The check i > start
            // keeps at least one character on each line, even in a rectangle narrower than that
            // character.
            if (wrap && c != ' ' && i > start && x + w > width + 0.01f)
            {
                if (lastSpace >= start)
                {
                    // Ends the line at the last space and carries the begun word over. With every
                    // character 10 wide and a width of 50, "aa bbb" overflows at the third b: the
                    // line "aa" is added, x restarts at 20 for the two b's already passed, and the
                    // third makes it 30.
                    AddLine(start, lastSpace, size);
                    start = lastSpace + 1;
                    x = 0f;
                    for (int k = start; k < i; k++) x += _widths[k];
                }
                else
                {
                    // No space to break at, so the word is cut before this character. The cut is
                    // remembered because it makes the size count as not fitting.
                    AddLine(start, i, size);
                    start = i;
                    x = 0f;
                    cutWord = true;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            x += w;
        }
        // A text ending in a line break gets an empty last line here, while an empty text gets no
        // line at all.
        if (_count > 0) AddLine(start, _count, size);

        float total = 0f, maxW = 0f;
        for (int i = 0; i < _lines.Count; i++)
        {
            total += LineHeight(i, s, m);
            maxW = MathF.Max(maxW, _lines[i].Width);
        }
        // With wrapping on, only a cut word counts as too wide; without it, the widest line
        // decides.
        bool fitsWidth = wrap ? !cutWord : maxW <= width + 0.01f;
        return fitsWidth && total <= height + 0.01f;
    }

    /// <summary>
    /// End is stored untrimmed, while width and tallest size leave trailing spaces out. An empty
    /// line takes the base size, so blank lines keep their height.
    /// </summary>
    void AddLine(int start, int end, float size)
    {
        int e = end;
        while (e > start && _chars[e - 1] == ' ') e--;
        float w = 0f, maxSize = 0f;
        for (int i = start; i < e; i++)
        {
            w += _widths[i];
            var st = _styles[_styleOf[i]];
            maxSize = MathF.Max(maxSize, st.Size > 0 ? st.Size : size);
        }
        if (maxSize == 0f) maxSize = size;
        _lines.Add(new Line { Start = start, End = end, Width = w, MaxSize = maxSize });
    }

    // ------------------------------------------------------------------ rich text

    void Parse(string text, bool rich)
    {
        _count = 0;
        _styles.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        int bold = 0, italic = 0;
        _styles.Add(default);
        int current = 0;
        // Set by a tag and acted on only at the next kept character, so "<b><i>x" makes one style,
        // and "a<b></b>b" makes none and stays one run.
        bool dirty = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, out int close, ref bold, ref italic))
            {
                // Stops on the '>'; the loop's own step moves past it.
                i = close;
                dirty = true;
                continue;
            }
            // Dropped so that "\r\n" counts as a single line break.
            if (c == '\r') continue;
            if (dirty)
            {
                var st = new Style
                {
                    HasColor = _colorStack.Count > 0,
                    Color = _colorStack.Count > 0 ? _colorStack[^1] : default,
                    Bold = bold > 0,
                    Italic = italic > 0,
                    Size = _sizeStack.Count > 0 ? _sizeStack[^1] : 0f,
                };
                var prev = _styles[current];
                if (!SameStyle(prev, st))
                {
                    _styles.Add(st);
                    current = _styles.Count - 1;
                }
                dirty = false;
            }
            Append(c, current);
        }
    }

    static bool SameStyle(in Style a, in Style b) =>
        a.HasColor == b.HasColor && a.Color == b.Color && a.Bold == b.Bold && a.Italic == b.Italic && a.Size == b.Size;

    void Append(char c, int style)
    {
        if (_count == _chars.Length)
        {
            Array.Resize(ref _chars, _count * 2);
            Array.Resize(ref _styleOf, _count * 2);
            Array.Resize(ref _widths, _count * 2);
        }
        _chars[_count] = c;
        _styleOf[_count] = style;
        _count++;
    }

    /// <summary>Recognises a tag starting at <paramref name="open"/>; unknown or malformed tags stay literal text.</summary>
    bool TryTag(string text, int open, out int close, ref int bold, ref int italic)
    {
        close = text.IndexOf('>', open + 1);
        // Bounds the length of a tag: the '>' may be at most 64 characters after the '<'.
        if (close < 0 || close - open > 64) return false;
        var body = text.AsSpan(open + 1, close - open - 1).Trim();
        // In "a < b <b>x" the first '<' finds the '>' of the real tag; the second '<' inside the
        // body rejects it, so the real tag is still read on its own.
        if (body.Length == 0 || body.IndexOf('<') >= 0) return false;
        bool closing = body[0] == '/';
        if (closing) body = body[1..].Trim();
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        var value = eq >= 0 ? body[(eq + 1)..].Trim() : ReadOnlySpan<char>.Empty;
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            if (eq >= 0) return false;
            if (closing) { if (bold > 0) bold--; } else bold++;
            return true;
        }
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            if (eq >= 0) return false;
            if (closing) { if (italic > 0) italic--; } else italic++;
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                if (_colorStack.Count > 0) _colorStack.RemoveAt(_colorStack.Count - 1);
                return true;
            }
            if (!TryColor(value, out var col)) return false;
            _colorStack.Add(col);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                if (_sizeStack.Count > 0) _sizeStack.RemoveAt(_sizeStack.Count - 1);
                return true;
            }
            // Zero must be refused because a Style.Size of 0 means the text's own size.
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var sz) || sz <= 0) return false;
            _sizeStack.Add(sz);
            return true;
        }
        return false;
    }

    static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.white;
        if (v.Length == 0) return false;
        if (v[0] == '#') return Color.TryParseHtml(v.ToString(), out c);
        foreach (var (n, col) in s_named)
            if (v.Equals(n, StringComparison.OrdinalIgnoreCase)) { c = col; return true; }
        return false;
    }

    /// <summary>
    /// Searched in order, ignoring case. In tags "green" is 0, 128, 0, while Color.green goes by
    /// the name "lime".
    /// </summary>
    static readonly (string, Color)[] s_named =
    [
        ("aqua", new Color(0f, 1f, 1f)), ("cyan", new Color(0f, 1f, 1f)), ("black", Color.black), ("blue", Color.blue),
        ("brown", Color.FromBytes(165, 42, 42)), ("darkblue", Color.FromBytes(0, 0, 160)), ("fuchsia", new Color(1f, 0f, 1f)),
        ("magenta", new Color(1f, 0f, 1f)), ("green", Color.FromBytes(0, 128, 0)), ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)), ("lightblue", Color.FromBytes(173, 216, 230)), ("lime", Color.green),
        ("maroon", Color.FromBytes(128, 0, 0)), ("navy", Color.FromBytes(0, 0, 128)), ("olive", Color.FromBytes(128, 128, 0)),
        ("orange", Color.FromBytes(255, 165, 0)), ("purple", Color.FromBytes(128, 0, 128)), ("red", Color.red),
        ("silver", Color.FromBytes(192, 192, 192)), ("teal", Color.FromBytes(0, 128, 128)), ("white", Color.white),
        ("yellow", Color.FromBytes(255, 255, 0)),
    ];
}
