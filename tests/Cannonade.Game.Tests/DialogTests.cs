/*
 * Drives the common popup dialog, and the quit question a view asks through it, with fed pointer
 * events and stepped frames. The constructor builds a canvas, one dialog and a click effect on top
 * of the test host. Tests then set the dialog's parts, press or go back, and compare layout,
 * visibility, logged actions and requested sounds. Text overrides and the language manager outlive
 * a test object, so Dispose clears them before it closes the host.
 */
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game.Tests;

public sealed class DialogTests : IDisposable
{
    readonly TestHost _host = new();
    readonly Canvas _canvas;
    readonly CommonPopupDialog _dialog;
    readonly SoundManager _sound;

    public DialogTests()
    {
        LanguageLocalizeManager.ResetInstance();
        _canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        _dialog = CommonPopupDialog.Create(_canvas.transform);
        _sound = SoundManager.gs_oInstance;
        // The effect is registered under btnClick1, but the clip is named click, and that clip
        // name is what Sounds returns.
        _sound.AddFX("btnClick1", new AudioClip("click", new float[64], 22050));
    }

    public void Dispose()
    {
        // Passing null takes the Korean override away, and the reset after it keeps a manager that
        // has read those texts from reaching the next test.
        TextResources.Override("lang_ko", null);
        LanguageLocalizeManager.ResetInstance();
        _host.Dispose();
    }

    static Vector2 CenterOf(Component c) => ((RectTransform)c.transform).GetWorldRect().center;

    void Click(Component c)
    {
        // The point is taken once, so the release lands where the press did even if the press
        // moves or hides something. Press and release get a frame each, so they are handled one
        // after the other.
        var p = CenterOf(c);
        Input.Feed(new InputEvent(InputEventKind.PointerDown, p));
        _host.Frames(1);
        Input.Feed(new InputEvent(InputEventKind.PointerUp, p));
        _host.Frames(1);
    }

    /// <summary>The effects the sound manager has been asked to play, by clip.</summary>
    List<string> Sounds => _sound.OnceFXAudios.Where(a => a.clip is not null).Select(a => a.clip!.name).ToList();

    /// <summary>
    /// Checks the whole parent chain, so a part that is switched on inside a closed dialog counts
    /// as not shown. A part that is null counts as not shown too.
    /// </summary>
    bool Shown(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    /// <summary>
    /// NaN marks a button that isn't set; its position check is skipped. With both buttons, OK sits
    /// at 79 and Cancel at -79, while a lone button sits at 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, float.NaN)]
    [InlineData(false, true, float.NaN, 0f)]
    [InlineData(true, true, 79f, -79f)]
    public void Buttons_sit_at_minus_84_centred_alone_or_ok_right_of_cancel(bool ok, bool cancel, float okX, float cancelX)
    {
        _dialog.Open();
        if (ok) _dialog.SetOKBtn("OK", null);
        if (cancel) _dialog.SetCancelBtn("Cancel", null);
        Assert.Equal(ok, Shown(_dialog.okBtn_));
        Assert.Equal(cancel, Shown(_dialog.cancelBtn_));
        if (ok) Assert.Equal(new Vector2(okX, -84f), Local(_dialog.okBtn_!));
        if (cancel) Assert.Equal(new Vector2(cancelX, -84f), Local(_dialog.cancelBtn_!));
        // Local positions alone would not prove the order on screen, so the world centres are
        // compared as well.
        if (ok && cancel) Assert.True(CenterOf(_dialog.okBtn_!).X > CenterOf(_dialog.cancelBtn_!).X);
    }

    static Vector2 Local(Component c) => new(c.transform.localPosition.X, c.transform.localPosition.Y);

    [Fact]
    public void Open_shows_only_the_parts_that_are_set_and_replaces_earlier_content()
    {
        _dialog.Open().SetTitle("Notice").SetMainContent("Move Stage 11?").SetOKBtn("OK", null).SetCancelBtn("Cancel", null);
        Assert.True(Shown(_dialog) && Shown(_dialog.titleLabel_) && Shown(_dialog.mainContentLabel_));
        Assert.True(_dialog.titleBackground_!.activeInHierarchy);
        Assert.Equal("Move Stage 11?", _dialog.mainContentLabel_!.text);

        // Opened again without a Close in between: title and Cancel must vanish although they were
        // set before, and OK must move from 79 back to the middle.
        _dialog.Open().SetMainContent("Saved.").SetOKBtn("Close", null);
        Assert.False(Shown(_dialog.titleLabel_));
        Assert.False(_dialog.titleBackground_.activeSelf);
        Assert.False(Shown(_dialog.cancelBtn_));
        Assert.Equal("Close", _dialog.okLabel_!.text);
        Assert.Equal(Vector2.Zero with { Y = -84f }, Local(_dialog.okBtn_!));

        _dialog.Close();
        Assert.False(_dialog.gameObject.activeSelf);
        // activeSelf is the button's own flag, which hiding the parent doesn't change, so this
        // shows that Close switches the button off itself.
        Assert.False(_dialog.okBtn_!.gameObject.activeSelf);
    }

    [Fact]
    public void Pressing_a_button_closes_the_dialog_then_runs_only_the_latest_action()
    {
        var log = new List<string>();
        // The action logs whether the dialog is active at the moment it runs. The expected
        // second:False therefore proves two things: the dialog closes before the action, and
        // setting the button again replaces the first action instead of adding to it.
        _dialog.Open().SetOKBtn("OK", () => log.Add($"first:{_dialog.gameObject.activeSelf}"));
        _dialog.SetOKBtn("OK", () => log.Add($"second:{_dialog.gameObject.activeSelf}"));
        _host.Frames(1);
        Click(_dialog.okBtn_!);
        Assert.Equal(new[] { "second:False" }, log);
        Assert.False(_dialog.gameObject.activeSelf);

        log.Clear();
        _dialog.Open().SetOKBtn("OK", () => log.Add("ok")).SetCancelBtn("Cancel", () => log.Add("cancel"));
        _host.Frames(1);
        Click(_dialog.cancelBtn_!);
        Assert.Equal(new[] { "cancel" }, log);
    }

    [Fact]
    public void Back_key_cancels_only_a_dialog_with_a_cancel_button()
    {
        var log = new List<string>();
        _dialog.Open().SetMainContent("Connection lost").SetOKBtn("OK", () => log.Add("ok"));
        // With only an OK button the back key must do nothing: the dialog stays, no action runs
        // and no sound is asked for.
        _dialog.OnBackProgress();
        Assert.True(_dialog.gameObject.activeSelf);
        Assert.Empty(log);
        Assert.Empty(Sounds);

        _dialog.SetCancelBtn("Cancel", () => log.Add("cancel"));
        // Now that a Cancel button exists, the back key acts like a press on it: it closes the
        // dialog, runs the cancel action and asks for one click sound.
        _dialog.OnBackProgress();
        Assert.False(_dialog.gameObject.activeSelf);
        Assert.Equal(new[] { "cancel" }, log);
        Assert.Equal(new[] { "click" }, Sounds);
    }

    [Fact]
    public void The_open_dialog_takes_every_press_on_the_screen()
    {
        var under = new GameObject("under", typeof(RectTransform));
        under.transform.SetParent(_canvas.transform, false);
        ((RectTransform)under.transform).sizeDelta = new Vector2(700, 1200);
        // The image gives the button a surface that pointer events can hit.
        under.AddComponent<Image>();
        int presses = 0;
        under.AddComponent<Button>().onClick.AddListener(() => presses++);
        // The button was added to the canvas after the dialog and would lie over it; later
        // siblings are in front, so the dialog is moved to the end.
        _dialog.transform.SetAsLastSibling();

        _dialog.Open().SetMainContent("Hi").SetOKBtn("OK", null);
        _host.Frames(1);
        Click(under.GetComponent<Button>()!); // at the screen centre: the panel's message
        // A second press near a corner of the screen, to show that the area around the panel
        // blocks presses too.
        Input.Feed(new InputEvent(InputEventKind.PointerDown, new Vector2(20, 20)));
        Input.Feed(new InputEvent(InputEventKind.PointerUp, new Vector2(20, 20)));
        _host.Frames(1);
        Assert.Equal(0, presses);
        Assert.True(_dialog.gameObject.activeSelf);

        _dialog.Close();
        // The same press counts once the dialog is closed, so the zero above came from the dialog
        // and not from a button that can't be hit.
        Click(under.GetComponent<Button>()!);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_view_asks_to_quit_in_the_players_language()
    {
        // The text ids are the English phrases themselves, and each one the quit question uses
        // gets a Korean entry.
        TextResources.Override("lang_ko", """
            [ { "id": "Quit", "d": "종료" }, { "id": "OK", "d": "확인" }, { "id": "Cancel", "d": "취소" },
              { "id": "Exit Game?", "d": "게임을 종료하시겠습니까?" } ]
            """);
        LanguageLocalizeManager.Instance.SetLanguage("KO");
        var view = new GameObject("view", typeof(RectTransform)).AddComponent<ViewBase>();

        view.OnBackProgress();
        Assert.Equal(new[] { "click" }, Sounds);
        Assert.Equal("종료", _dialog.titleLabel_!.text);
        Assert.Equal("게임을 종료하시겠습니까?", _dialog.mainContentLabel_!.text);
        Assert.Equal("확인", _dialog.okLabel_!.text);
        Assert.Equal("취소", _dialog.cancelLabel_!.text);
        Assert.True(Shown(_dialog.okBtn_) && Shown(_dialog.cancelBtn_));

        // The Korean message fits its box: best fit shrinks it rather than cutting it.
        var message = _dialog.mainContentLabel_;
        // Each text run carries the line it belongs to. If a line had been cut, the runs would
        // cover fewer lines than lineCount.
        Assert.Equal(message.lineCount, message.runs.Select(r => r.Line).Distinct().Count());

        _dialog.OnBackProgress(); // back again: cancels
        Assert.False(World.Current.QuitRequested);
        // The question is asked a second time, since the first was cancelled; only the OK press
        // may set QuitRequested.
        view.OnBackProgress();
        _host.Frames(1);
        Click(_dialog.okBtn_!);
        Assert.True(World.Current.QuitRequested);
    }
}
