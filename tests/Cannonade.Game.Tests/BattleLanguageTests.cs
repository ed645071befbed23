/*
 * Starts a battle under each device language and checks that it reaches the record, the language
 * manager and the localized texts; Dispose restores the device language, which is static.
 */
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class BattleLanguageTests : IDisposable
{
    readonly BattleFixture _battle = new();
    readonly string _deviceLanguage = Application.systemLanguage;

    public void Dispose()
    {
        Application.systemLanguage = _deviceLanguage;
        _battle.Dispose();
    }

    [Theory]
    [InlineData("KO", "확인")]
    [InlineData("EN", "OK")]
    public void The_battle_start_applies_the_device_language_kept_in_the_record(string language, string ok)
    {
        TextResources.RegisterAssembly(typeof(GameApp).Assembly);
        // Sets the opposite language first, so the assertions can pass only if the start really
        // switches it.
        LanguageLocalizeManager.Instance.SetLanguage(language == "KO" ? "EN" : "KO");
        Application.systemLanguage = language;
        var m = _battle.Start();
        Assert.Equal(language, m.UserData.language);
        Assert.Equal(language, LanguageLocalizeManager.Instance.prevSetting);
        Assert.Equal(ok, LanuageUtility.Localize("OK"));
    }
}
