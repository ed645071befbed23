namespace Cannonade.Game;

public sealed partial class InGameManager
{
    // Texts switch to the record's language; "LangChange" tells every label to translate itself again.
    partial void ApplySavedLanguage() => LanguageLocalizeManager.Instance.SetLanguage(UserData.language);
}
