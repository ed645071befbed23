using System.Diagnostics.CodeAnalysis;

namespace Cannonade.Game;

/// <summary>The one way every shown text is translated: the English text is the key.</summary>
public static class LanuageUtility
{
    [return: NotNullIfNotNull(nameof(str))]
    public static string? Localize(string? str) => LanguageLocalizeManager.Instance.Translate(str);
}
