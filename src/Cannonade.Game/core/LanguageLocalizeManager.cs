using System.Diagnostics.CodeAnalysis;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The game's language: "EN" shows the texts as written, "KO" looks them up in the Korean table "lang_ko"
/// (English text → Korean text). One instance for the whole process, created on first use; its language survives
/// scene changes. A change of language raises "LangChange" on the event bus.
/// </summary>
public sealed class LanguageLocalizeManager
{
    public const string English = "EN";
    public const string Korean = "KO";
    public const string KoreanTableName = "lang_ko";

    static LanguageLocalizeManager? instance;

    public static LanguageLocalizeManager Instance => instance ??= new LanguageLocalizeManager();

    /// <summary>Forgets the manager so the next use creates a fresh one (tests).</summary>
    internal static void ResetInstance() => instance = null;

    /// <summary>English text → its Korean record; absent while English is active.</summary>
    public OrderedDictionary<string, LanguageLocalDesc>? LangDict;

    /// <summary>The language in force.</summary>
    public string prevSetting = English;

    LanguageLocalizeManager() { }

    /// <summary>
    /// Switches to "KO" (loading the Korean table) or, for any other value, "EN"; raises "LangChange" when the
    /// language really changes and does nothing otherwise.
    /// </summary>
    public void SetLanguage(string? lang)
    {
        var normalized = lang == Korean ? Korean : English;
        if (normalized == prevSetting) return;
        if (normalized == Korean)
        {
            LoadDesc(KoreanTableName, out var table);
            LangDict = table;
        }
        else LangDict = null;
        prevSetting = normalized;
        MessageRoutingManager.gs_oInstance.DispatchEvent(MessageIDDefine.Type.LangChange, null);
    }

    /// <summary>The Korean text of <paramref name="text"/> while Korean is active and the table has it; else the text itself.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public string? Translate(string? text)
    {
        if (text is null || LangDict is null) return text;
        return LangDict.TryGetValue(text, out var desc) ? desc.Desc : text;
    }

    /// <summary>Reads a text table with the design tables' loading steps (a failure is logged as one error line).</summary>
    public void LoadDesc(string resourceFileName, out OrderedDictionary<string, LanguageLocalDesc> result) =>
        DescManager.LoadDesc(resourceFileName, out result);
}
