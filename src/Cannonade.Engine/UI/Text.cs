using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// A text in its rectangle: <see cref="fontSize"/> (local units), <see cref="alignment"/>, colour, line breaks
/// ("\n"), word wrapping (<see cref="horizontalOverflow"/>), truncation of lines below the rectangle
/// (<see cref="verticalOverflow"/>; the first line always shows), <see cref="lineSpacing"/>, best fit between a
/// minimum and a maximum size, and rich text: &lt;color=#rrggbbaa&gt; (or a colour name), &lt;b&gt;, &lt;i&gt;,
/// &lt;size=N&gt; and their closing tags. <see cref="Shadow"/> and <see cref="Outline"/> components on the same
/// object draw copies behind it for readability.
/// The layout is kept and redone only when the string, a setting, the rectangle's size or the font metrics change.
/// </summary>
public class Text : Graphic
{
    string _text = "";
    int _fontSize = 14;
    FontStyle _fontStyle = FontStyle.Normal;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _richText = true;
    HorizontalWrapMode _hOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vOverflow = VerticalWrapMode.Truncate;
    float _lineSpacing = 1f;
    bool _bestFit;
    int _minSize = 10;
    int _maxSize = 40;

    [NonSerialized] readonly List<TextRun> _runs = new();
    [NonSerialized] bool _laidOut;
    [NonSerialized] string _keyText = "";
    [NonSerialized] TextLayoutSettings _keySettings;
    [NonSerialized] Vector2 _keySize;
    [NonSerialized] int _keyMetrics;
    [NonSerialized] TextLayoutResult _result;
    [NonSerialized] DrawnKey _drawnKey;
    [NonSerialized] string? _drawnText;
    [NonSerialized] EffectKey[] _drawnEffects = [];
    [NonSerialized] bool _drawn;

    /// <summary>What the text's drawing depends on besides its string, effects and place.</summary>
    struct DrawnKey
    {
        public Color Color, Tint;
        public float LineSpacing;
        public int FontSize, FontStyle, Alignment, HorizontalOverflow, VerticalOverflow, Flags, MinSize, MaxSize, Metrics, Effects;

        public static bool Same(in DrawnKey a, in DrawnKey b) =>
            a.FontSize == b.FontSize && a.FontStyle == b.FontStyle && a.Alignment == b.Alignment
            && a.HorizontalOverflow == b.HorizontalOverflow && a.VerticalOverflow == b.VerticalOverflow && a.Flags == b.Flags
            && a.MinSize == b.MinSize && a.MaxSize == b.MaxSize && a.Metrics == b.Metrics && a.Effects == b.Effects
            && UiCommandCache.Same(a.LineSpacing, b.LineSpacing) && UiCommandCache.Same(a.Color, b.Color)
            && UiCommandCache.Same(a.Tint, b.Tint);
    }

    /// <summary>One enabled shadow or outline as drawn.</summary>
    struct EffectKey
    {
        public Color Color;
        public Vector2 Distance;
        public bool UseGraphicAlpha, Outline;

        public static bool Same(in EffectKey a, in EffectKey b) =>
            a.UseGraphicAlpha == b.UseGraphicAlpha && a.Outline == b.Outline && UiCommandCache.Same(a.Distance, b.Distance)
            && UiCommandCache.Same(a.Color, b.Color);
    }

    public Text()
    {
        color = new Color(0.19607843f, 0.19607843f, 0.19607843f);
    }

    public virtual string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize { get => _fontSize; set => _fontSize = Math.Max(0, value); }
    public FontStyle fontStyle { get => _fontStyle; set => _fontStyle = value; }
    public TextAnchor alignment { get => _alignment; set => _alignment = value; }
    public bool supportRichText { get => _richText; set => _richText = value; }

    /// <summary>Same as <see cref="supportRichText"/>.</summary>
    public bool richText { get => _richText; set => _richText = value; }

    public HorizontalWrapMode horizontalOverflow { get => _hOverflow; set => _hOverflow = value; }
    public VerticalWrapMode verticalOverflow { get => _vOverflow; set => _vOverflow = value; }
    public float lineSpacing { get => _lineSpacing; set => _lineSpacing = value; }
    public bool resizeTextForBestFit { get => _bestFit; set => _bestFit = value; }

    /// <summary>Same as <see cref="resizeTextForBestFit"/>.</summary>
    public bool bestFit { get => _bestFit; set => _bestFit = value; }

    public int resizeTextMinSize { get => _minSize; set => _minSize = value; }
    public int resizeTextMaxSize { get => _maxSize; set => _maxSize = value; }

    /// <summary>The runs of the current layout (laid out now if needed).</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            EnsureLayout(rectTransform.rect.size);
            return _runs;
        }
    }

    /// <summary>The font size the layout used (differs from <see cref="fontSize"/> with best fit).</summary>
    public int fontSizeUsed
    {
        get
        {
            EnsureLayout(rectTransform.rect.size);
            return _result.FontSizeUsed;
        }
    }

    /// <summary>Number of lines after wrapping (before truncation).</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout(rectTransform.rect.size);
            return _result.LineCount;
        }
    }

    /// <summary>The width the text needs on one line per line break (no wrapping).</summary>
    public float preferredWidth =>
        TextLayout.Shared.Layout(_text, Settings() with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false },
            float.MaxValue, float.MaxValue, FontMetrics.Current, null).Width;

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float preferredHeight =>
        TextLayout.Shared.Layout(_text, Settings() with { VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false },
            rectTransform.rect.width, float.MaxValue, FontMetrics.Current, null).Height;

    TextLayoutSettings Settings() => new(
        _fontSize,
        _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
        _fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
        _richText, _alignment, _hOverflow, _vOverflow, _lineSpacing, _bestFit, _minSize, _maxSize);

    void EnsureLayout(Vector2 size)
    {
        var settings = Settings();
        int metrics = FontMetrics.Version;
        if (_laidOut && ReferenceEquals(_keyText, _text) && _keySettings == settings && _keySize == size && _keyMetrics == metrics) return;
        _result = TextLayout.Shared.Layout(_text, settings, size.X, size.Y, FontMetrics.Current, _runs);
        _laidOut = true;
        _keyText = _text;
        _keySettings = settings;
        _keySize = size;
        _keyMetrics = metrics;
    }

    internal override bool ContentChanged(UiBuilder b)
    {
        bool same = _drawn && ReferenceEquals(_text, _drawnText);
        _drawnText = _text;
        int effects = 0;
        var parts = b.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Kind != UiNode.PartKind.Shadow || !parts[i].Component.isActiveAndEnabled) continue;
            var sh = System.Runtime.CompilerServices.Unsafe.As<Shadow>(parts[i].Component);
            var e = new EffectKey
            {
                Color = sh.effectColor,
                Distance = sh.effectDistance,
                UseGraphicAlpha = sh.useGraphicAlpha,
                Outline = sh is Outline,
            };
            if (effects == _drawnEffects.Length) Array.Resize(ref _drawnEffects, Math.Max(2, effects * 2));
            same &= EffectKey.Same(e, _drawnEffects[effects]);
            _drawnEffects[effects++] = e;
        }
        var key = new DrawnKey
        {
            Color = OwnColor,
            Tint = tintColor,
            LineSpacing = _lineSpacing,
            FontSize = _fontSize,
            FontStyle = (int)_fontStyle,
            Alignment = (int)_alignment,
            HorizontalOverflow = (int)_hOverflow,
            VerticalOverflow = (int)_vOverflow,
            Flags = (_richText ? 1 : 0) | (_bestFit ? 2 : 0),
            MinSize = _minSize,
            MaxSize = _maxSize,
            Metrics = FontMetrics.Version,
            Effects = effects,
        };
        same &= DrawnKey.Same(key, _drawnKey);
        _drawnKey = key;
        _drawn = true;
        return !same;
    }

    internal override void Populate(UiBuilder b)
    {
        var r = b.LocalRect;
        EnsureLayout(r.size);
        if (_runs.Count == 0) return;
        var baseColor = FinalColor(b.Alpha);
        var tint = tintColor;

        var parts = b.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Kind != UiNode.PartKind.Shadow || !parts[i].Component.isActiveAndEnabled) continue;
            var sh = System.Runtime.CompilerServices.Unsafe.As<Shadow>(parts[i].Component);
            var ec = sh.effectColor;
            ec = ec with { a = ec.a * (sh.useGraphicAlpha ? baseColor.a : b.Alpha) };
            var d = sh.effectDistance;
            for (int k = 0; k < _runs.Count; k++)
            {
                var run = _runs[k];
                if (sh is Outline)
                {
                    b.TextRun(run, r, ec, new Vector2(d.X, d.Y));
                    b.TextRun(run, r, ec, new Vector2(d.X, -d.Y));
                    b.TextRun(run, r, ec, new Vector2(-d.X, d.Y));
                    b.TextRun(run, r, ec, new Vector2(-d.X, -d.Y));
                }
                else b.TextRun(run, r, ec, d);
            }
        }

        for (int k = 0; k < _runs.Count; k++)
        {
            var run = _runs[k];
            var c = baseColor;
            if (run.HasColor)
            {
                var rc = run.Color * tint;
                c = rc with { a = rc.a * baseColor.a };
            }
            b.TextRun(run, r, c, Vector2.Zero);
        }
    }
}
