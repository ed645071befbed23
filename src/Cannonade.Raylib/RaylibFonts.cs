using Cannonade.Engine;
using Cannonade.Engine.UI;
using Raylib_cs;

namespace Cannonade.Raylib;

/// <summary>
/// The game's fonts in the window: NanumGothic (regular and bold, Latin and Hangul) from assets/fonts, with the
/// codepoints of ASCII, Latin-1 and, for a Korean run, every character of the Korean text table ready from the
/// start. Installed as <see cref="FontMetrics.Current"/> so text layout measures with the real font.
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    public const string RegularFile = "NanumGothic.ttf";
    public const string BoldFile = "NanumGothicBold.ttf";

    readonly List<int> _initial;
    readonly string? _folder;
    FontFace? _regular, _bold;

    public RaylibFonts(string? folder = null)
    {
        _folder = folder ?? FindFolder();
        _initial = InitialCodepoints(Application.systemLanguage == "KO" ? TextResources.Load("lang_ko") : null);
    }

    public FontFace Regular => _regular ??= new FontFace(PathOf(RegularFile), _initial);

    /// <summary>The bold face, loaded the first time a bold text appears (the regular one if its file is missing).</summary>
    public FontFace Bold
    {
        get
        {
            if (_bold is not null) return _bold;
            var path = PathOf(BoldFile);
            _bold = path is not null && File.Exists(path) ? new FontFace(path, _initial) : Regular;
            return _bold;
        }
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => Face(bold).Measure(text, fontSize);

    public float LineHeight(float fontSize) => Regular.LineHeight(fontSize);

    string? PathOf(string file) => _folder is null ? null : Path.Combine(_folder, file);

    /// <summary>assets/fonts beside the executable, or in the source tree above it (running from a build folder).</summary>
    static string? FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, RegularFile))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    }

    /// <summary>Printable ASCII, Latin-1, common symbols, and every character of <paramref name="table"/>.</summary>
    public static List<int> InitialCodepoints(string? table)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (var c in "–—‘’“”…•·×÷←↑→↓★☆♥%‰€") set.Add(c);
        if (table is not null)
            for (int i = 0; i < table.Length; i++)
            {
                int cp = char.IsHighSurrogate(table[i]) && i + 1 < table.Length ? char.ConvertToUtf32(table[i], table[++i]) : table[i];
                if (cp >= 32) set.Add(cp);
            }
        return [.. set];
    }

    public void Dispose()
    {
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
        _regular?.Dispose();
    }
}
