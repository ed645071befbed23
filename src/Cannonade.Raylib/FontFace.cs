using System.Numerics;
using System.Runtime.InteropServices;
using Cannonade.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Cannonade.Raylib;

/// <summary>
/// One TrueType face drawn through raylib: glyph atlases at a few pixel sizes holding the codepoints the game's
/// texts use. A text with a codepoint not yet in the atlases rebuilds them (once for the whole text), so any
/// text the game shows can be drawn. Sizes are em sizes in pixels, as the UI asks for them.
/// Without the font file the face uses raylib's built-in font (Latin only) after one log line.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    static readonly int[] AtlasHeights = [24, 48, 96];

    readonly string? _path;
    readonly TrueTypeMetrics _metrics;
    readonly HashSet<int> _codepoints = new();
    readonly List<int> _missing = new();
    readonly Font[] _fonts = new Font[AtlasHeights.Length];
    readonly Dictionary<int, int>[] _index = new Dictionary<int, int>[AtlasHeights.Length];
    bool _loaded;
    bool _builtIn;

    public FontFace(string? path, IEnumerable<int> initialCodepoints)
    {
        for (int i = 0; i < _index.Length; i++) _index[i] = new Dictionary<int, int>();
        foreach (var c in initialCodepoints) _codepoints.Add(c);
        if (path is not null && File.Exists(path))
        {
            _path = path;
            try { _metrics = TrueTypeMetrics.Read(File.ReadAllBytes(path)); }
            catch (IOException) { _metrics = TrueTypeMetrics.Typical; }
        }
        else
        {
            Debug.LogWarning($"FontFace: the font file {path ?? "(none)"} is missing; text is drawn with raylib's built-in font");
            _builtIn = true;
            _metrics = TrueTypeMetrics.Typical;
        }
    }

    /// <summary>How many times the atlases were built (the first build included).</summary>
    public int Builds { get; private set; }

    public bool IsBuiltIn => _builtIn;

    public float LineHeight(float fontSize) => fontSize * _metrics.LineEm;

    /// <summary>
    /// The advance width of <paramref name="text"/> at <paramref name="fontSize"/> (em pixels). Advances always come
    /// from the largest atlas, so a text measures the same whatever size it is later drawn at.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        Require(text);
        float scale = AdvanceScale(fontSize);
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            w += Advance(cp) * scale;
        }
        return w;
    }

    /// <summary>Draws a run of text with the top of its line at (x, y) (window pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, float x, float y, float fontSize, Color color)
    {
        Require(text);
        int a = Pick(fontSize, out float scale);
        var font = _fonts[a];
        var index = _index[a];
        float advanceScale = AdvanceScale(fontSize);
        float pen = x;
        float top = y + (LineHeight(fontSize) - fontSize * _metrics.HeightEm) * 0.5f;
        // At (nearly) the atlas's own size, whole-pixel positions keep the glyphs crisp.
        bool snap = MathF.Abs(scale - 1f) < 0.02f;
        if (snap) top = MathF.Round(top);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            if (!index.TryGetValue(cp, out int g) && !index.TryGetValue('?', out g)) continue;
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            if (cp != ' ' && rec.Width > 0)
            {
                float pad = font.GlyphPadding;
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                float gx = pen + (glyph.OffsetX - pad) * scale;
                if (snap) gx = MathF.Round(gx);
                var dst = new Rectangle(gx, top + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            pen += Advance(cp) * advanceScale;
        }
    }

    /// <summary>The advance of a codepoint in the largest atlas, in its pixels.</summary>
    float Advance(int cp)
    {
        var font = _fonts[^1];
        var index = _index[^1];
        if (!index.TryGetValue(cp, out int g) && !index.TryGetValue('?', out g)) return 0;
        var glyph = font.Glyphs[g];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width;
    }

    float AdvanceScale(float fontSize) => fontSize * _metrics.HeightEm / Math.Max(1, _fonts[^1].BaseSize);

    static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>Makes sure every codepoint of <paramref name="text"/> is in the atlases (rebuilding them once if not).</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (!_loaded) Build();
        if (_builtIn) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32 || _codepoints.Contains(cp)) continue;
            _missing.Add(cp);
        }
        if (_missing.Count == 0) return;
        foreach (var cp in _missing) _codepoints.Add(cp);
        _missing.Clear();
        Build();
    }

    int Pick(float fontSize, out float scale)
    {
        if (!_loaded) Build();
        float pixelHeight = fontSize * _metrics.HeightEm;
        int pick = AtlasHeights.Length - 1;
        for (int i = 0; i < AtlasHeights.Length; i++)
            if (_fonts[i].BaseSize >= pixelHeight * 0.95f) { pick = i; break; }
        scale = pixelHeight / Math.Max(1, _fonts[pick].BaseSize);
        return pick;
    }

    void Build()
    {
        // Anything batched with the old atlases is drawn before they go.
        if (_loaded) Rlgl.DrawRenderBatchActive();
        Release();
        _loaded = true;
        Builds++;
        if (_builtIn)
        {
            var def = RL.GetFontDefault();
            for (int i = 0; i < _fonts.Length; i++)
            {
                _fonts[i] = def;
                Index(i);
            }
            return;
        }
        var list = new int[_codepoints.Count];
        _codepoints.CopyTo(list);
        Array.Sort(list);
        var pathBytes = System.Text.Encoding.UTF8.GetBytes(_path + "\0");
        for (int i = 0; i < AtlasHeights.Length; i++)
        {
            Font f;
            fixed (byte* p = pathBytes)
            fixed (int* cps = list)
                f = RL.LoadFontEx((sbyte*)p, AtlasHeights[i], cps, list.Length);
            if (f.GlyphCount == 0 || f.Texture.Id == 0 || f.Texture.Id == RL.GetFontDefault().Texture.Id)
            {
                Debug.LogWarning($"FontFace: {_path} could not be loaded; text is drawn with raylib's built-in font");
                _builtIn = true;
                Release();
                Build();
                return;
            }
            RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _fonts[i] = f;
            Index(i);
        }
    }

    void Index(int i)
    {
        var f = _fonts[i];
        var d = _index[i];
        d.Clear();
        for (int g = 0; g < f.GlyphCount; g++) d[f.Glyphs[g].Value] = g;
    }

    void Release()
    {
        var def = RL.GetFontDefault();
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i].Texture.Id != 0 && _fonts[i].Texture.Id != def.Texture.Id) RL.UnloadFont(_fonts[i]);
            _fonts[i] = default;
            _index[i].Clear();
        }
    }

    public void Dispose()
    {
        Release();
        _loaded = false;
    }
}
