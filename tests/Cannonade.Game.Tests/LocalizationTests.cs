/*
 * Tests switching between English and Korean with a three-entry table put in place of the real
 * one. SetLanguage changes the manager, raises LangChange, and both LanuageUtility.Localize and
 * the LangLocalizeSetter components then give the new language. The manager, the table override
 * and the message router are reached statically, so the constructor sets them up for each test and
 * Dispose undoes the override and the manager. The counter _changes tells how often the event was
 * raised since the constructor ran.
 */
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game.Tests;

public sealed class LocalizationTests : IDisposable
{
    const string Table = """
        [ { "id": "OK", "d": "확인" }, { "id": "Cancel", "d": "취소" }, { "id": "Quit", "d": "종료" } ]
        """;

    readonly TestHost _host = new();
    int _changes;

    public LocalizationTests()
    {
        // The reset and the override come before any SetLanguage call, because the table is read
        // at the switch to Korean and then kept.
        LanguageLocalizeManager.ResetInstance();
        TextResources.Override("lang_ko", Table);
        MessageRoutingManager.gs_oInstance.AddEventListener(MessageIDDefine.Type.LangChange, _ => _changes++);
    }

    public void Dispose()
    {
        TextResources.Override("lang_ko", null);
        LanguageLocalizeManager.ResetInstance();
        _host.Dispose();
    }

    /// <summary>
    /// Reads Instance at each use rather than storing it, so it follows ResetInstance.
    /// </summary>
    static LanguageLocalizeManager M => LanguageLocalizeManager.Instance;

    [Fact]
    public void A_new_manager_is_english_and_translates_nothing()
    {
        Assert.Equal("EN", M.prevSetting);
        Assert.Equal("OK", M.Translate("OK"));
        Assert.Null(M.Translate(null));
        // English is already set, so this call raises no event.
        M.SetLanguage("EN");
        Assert.Equal(0, _changes);
        Assert.Null(M.LangDict);
    }

    [Fact]
    public void Korean_loads_the_table_once_and_keeps_english_for_missing_texts()
    {
        M.SetLanguage("KO");
        Assert.Equal("확인", LanuageUtility.Localize("OK"));
        Assert.Equal("Gold Rush", LanuageUtility.Localize("Gold Rush"));
        Assert.Equal(1, _changes);

        // Changes the source while Korean is active: a reload would show up as the new text for
        // "OK", a repeated event as a count of 2.
        TextResources.Override("lang_ko", """[ { "id": "OK", "d": "다른" } ]""");
        M.SetLanguage("KO");
        Assert.Equal(1, _changes);
        Assert.Equal("확인", LanuageUtility.Localize("OK")); // not reloaded
        _host.AssertNoErrors();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ko")]
    [InlineData("JP")]
    [InlineData("EN")]
    public void Any_other_code_while_korean_switches_back_to_english(string? code)
    {
        // The two expected changes are this switch to Korean and the one back. The code is
        // case-sensitive: "ko" counts as unknown and leads to English.
        M.SetLanguage("KO");
        M.SetLanguage(code);
        Assert.Equal("EN", M.prevSetting);
        Assert.Null(M.LangDict);
        Assert.Equal("OK", LanuageUtility.Localize("OK"));
        Assert.Equal(2, _changes);
    }

    /// <summary>
    /// In the first row the entry without an id ends the loading: "OK" before it is kept, while
    /// "Quit" after it stays English. The other two rows, no JSON and an object instead of an
    /// array, load nothing. The switch to Korean still counts and raises its event once.
    /// </summary>
    [Theory]
    [InlineData("[ { \"id\": \"OK\", \"d\": \"확인\" }, { \"d\": \"no id\" }, { \"id\": \"Quit\", \"d\": \"종료\" } ]", "확인", "Quit")]
    [InlineData("this is not json", "OK", "Quit")]
    [InlineData("{ \"id\": \"OK\", \"d\": \"확인\" }", "OK", "Quit")]
    public void A_broken_table_is_logged_and_leaves_texts_english(string table, string ok, string quit)
    {
        TextResources.Override("lang_ko", table);
        M.SetLanguage("KO");
        Assert.Equal("KO", M.prevSetting);
        Assert.Equal(ok, LanuageUtility.Localize("OK"));
        Assert.Equal(quit, LanuageUtility.Localize("Quit"));
        Assert.Single(_host.Errors);
        Assert.Equal(1, _changes);
    }

    static Text Label(string text)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var go = new GameObject("label", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var t = go.AddComponent<Text>();
        t.text = text;
        return t;
    }

    [Fact]
    public void A_setter_translates_its_scene_text_at_once_and_at_every_change()
    {
        M.SetLanguage("KO");
        var label = Label("Cancel");
        var setter = label.gameObject.AddComponent<LangLocalizeSetter>();
        _host.Frames(1);
        Assert.Equal("취소", label.text);
        // The English text is kept as the key, since the label itself now holds Korean and could
        // not be looked up again.
        Assert.Equal("Cancel", setter.original);

        M.SetLanguage("EN");
        Assert.Equal("Cancel", label.text);
        M.SetLanguage("KO");
        Assert.Equal("취소", label.text);

        // Counts are compared as a difference, because the constructor's own listener is
        // registered too. The frame after Destroy lets the removal take effect before the second
        // count.
        int before = MessageRoutingManager.gs_oInstance.ListenerCount("LangChange");
        EngineObject.Destroy(label.gameObject);
        _host.Frames(1);
        Assert.Equal(before - 1, MessageRoutingManager.gs_oInstance.ListenerCount("LangChange"));
        M.SetLanguage("EN"); // nothing left to update, nothing fails
        _host.AssertNoErrors();
    }

    [Fact]
    public void A_setter_without_a_text_widget_warns_and_stays_idle()
    {
        new GameObject("plain", typeof(RectTransform)).AddComponent<LangLocalizeSetter>();
        _host.Frames(1);
        Assert.Contains(_host.Warnings, w => w.StartsWith("LangLocalizeSetter:"));
        Assert.Equal(1, MessageRoutingManager.gs_oInstance.ListenerCount("LangChange")); // only this test's counter
    }
}
