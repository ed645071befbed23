/*
 * Checks the battle screen as a player meets it: what a touch hits, how buttons respond, where
 * coins fly, how the lower part is laid out and how labels follow the language. HudFixture starts
 * the screen, and the tests then run a few frames so that input, transitions and texts can take
 * effect. Centre turns a control into a screen point and UiAt asks the event system what lies
 * there, so touches go through the same lookup as real ones.
 */
using System.Numerics;
using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game.Tests;

public sealed class ScreenTests : IDisposable
{
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Works only for controls on a RectTransform; the cast throws for other objects.
    /// </summary>
    static Vector2 Centre(Component c) => CoinCollectAnchor.ScreenPoint((RectTransform)c.transform);

    /// <summary>
    /// Null means that no UI element takes the touch at this point, so it is left to the
    /// battlefield.
    /// </summary>
    static GameObject? UiAt(Vector2 p) => EventSystem.current.Raycast(p).graphic?.gameObject;

    [Fact]
    public void Only_the_buttons_and_the_bottom_panel_take_the_pointer_so_the_battlefield_gets_its_taps()
    {
        var m = _f.Start(r => r.CurrentStageInfo.SubStage = 10);
        m.SetGameMode(InGameManager.GameMode.NormalMode);
        m.SetSliderTargetInfo(null, null);
        _f.Host.Frames(1);

        // Counters, stage label, health bar and the open field let touches through.
        foreach (var passive in new Component[] { m.CoinInfoText!, m.JewelInfoText!, m.battleScreen!.StageInfo!, m.enemySliderHP! })
            Assert.Null(UiAt(Centre(passive)));
        // Screen height counts from the bottom: 0.6 is in the open field, while 0.2 further down
        // falls on the bottom panel.
        Assert.Null(UiAt(new Vector2(Screen.width * 0.3f, Screen.height * 0.6f)));

        // Each button is found at its place; the panel swallows touches on it.
        foreach (var button in new[] { m.GameOptionBtn!, m.AchievementBtn!, m.MissionBtn!, m.LeaderBoardBtn!, m.StageSelectButton!, m.GiantBossButton!, m.StartBossBattleBtn! })
            Assert.Same(button.gameObject, EventSystem.GetEventHandler<IPointerClickHandler>(UiAt(Centre(button))));
        Assert.NotNull(UiAt(new Vector2(Screen.width * 0.5f, Screen.height * 0.2f)));
    }

    [Fact]
    public void A_pressed_button_shrinks_and_darkens_and_its_click_plays_the_button_sound()
    {
        var m = _f.Start(r => r.CurrentStageInfo.SubStage = 10);
        m.SetGameMode(InGameManager.GameMode.NormalMode);
        _f.Host.Frames(1);
        var button = m.GameOptionBtn!;
        var at = Centre(button);

        _f.Host.Platform.Send(new InputEvent(InputEventKind.PointerDown, at));
        // Several frames pass because the pressed look is checked once its transition has had time
        // to run, and again after release.
        _f.Host.Frames(6);
        Assert.True(button.transform.localScale.X < 0.95f);
        Assert.True(button.targetGraphic!.tintColor.r < 0.9f);
        _f.Host.Platform.Send(new InputEvent(InputEventKind.PointerUp, at));
        _f.Host.Frames(6);
        Assert.Equal(Vector3.One, button.transform.localScale);
        // Press and release together make one click, so the sound is counted once and not for each
        // half.
        Assert.Equal(1, _f.Played(SoundDesigner.BtnClick));

        // The boss button asks the stage flow for the fight; it sounds like any other button.
        _f.Host.Tap(Centre(m.StartBossBattleBtn!).X, Centre(m.StartBossBattleBtn!).Y);
        _f.Host.Frames(3);
        // The count runs on from the first button, so 2 means one more sound.
        Assert.Equal(2, _f.Played(SoundDesigner.BtnClick));
    }

    [Fact]
    public void Coins_fly_to_the_point_the_camera_sees_behind_the_gold_icon()
    {
        var m = _f.Start();
        _f.Host.Frames(2);
        // Projects the coins' world target back to the screen, where it must match the icon to one
        // decimal place.
        var goal = _f.Camera.WorldToScreenPoint(m.CoinCollectPosition!.position);
        var icon = Centre(m.CoinIconAnimator!);
        Assert.Equal(icon.X, goal.X, 1);
        Assert.Equal(icon.Y, goal.Y, 1);
        // A point behind the camera could give the same x and y, so the depth has to be positive
        // as well.
        Assert.True(goal.Z > 0f);
    }

    [Fact]
    public void The_lower_screen_is_laid_out_at_start_up()
    {
        var m = _f.Start();
        Assert.Equal(BattleScreen.BottomPanelHeight, m.BottomPanel!.sizeDelta.Y);
        Assert.Equal(Vector2.Zero, m.BottomPanel.anchoredPosition);
        Assert.Equal(BattleScreen.TabsHeight, m.Tabs!.sizeDelta.Y);
        Assert.False(m.ADbg!.gameObject.activeSelf);
        Assert.Equal(BattleScreen.WarningLowerEdge, m.battleScreen!.WarningEffect!.offsetMin.Y);
        Assert.False(m.battleScreen.WarningEffect.gameObject.activeSelf);
    }

    [Fact]
    public void The_screen_speaks_Korean_when_the_language_changes_during_a_stage()
    {
        var m = _f.Start(r => r.CurrentStageInfo.SubStage = 10);
        // Gives the enemy name label a known text, so it can be checked for translation along with
        // the fixed labels.
        DescManager.MonsterDesc["slime"] = new MonsterDesc("slime", "Slime", []);
        m.PathCtrl = m.gameObject.AddComponent<pathCtrl>();
        m.PathCtrl.currentEnemy = new GameObject("Slime").AddComponent<enemyMoveCtrl>();
        m.PathCtrl.currentEnemy.ID = "slime";
        m.SetGameMode(InGameManager.GameMode.NormalMode);
        m.SetSliderTargetInfo(null, DescManager.MonsterDesc["slime"]);
        _f.Host.Frames(1);
        // A local function, so the labels are read afresh at each call and not remembered from
        // before the language change.
        string[] Shown() => [m.battleScreen!.StageText!.text, m.enemySliderName!.text, Label(m.StartBossBattleBtn!), TabLabel(m, "UpgradeTab")];
        Assert.Equal(["Stage", "Slime", "Boss", "Upgrade"], Shown());

        TextResources.RegisterAssembly(typeof(GameApp).Assembly); // the Korean text table
        LanguageLocalizeManager.Instance.SetLanguage("KO");
        _f.Host.Frames(1);
        var ko = LanguageLocalizeManager.Instance;
        Assert.Equal([ko.Translate("Stage"), ko.Translate("Slime"), ko.Translate("Boss"), ko.Translate("Upgrade")], Shown());
        // A literal is needed besides the comparison above: if Translate merely returned its key,
        // both sides there would be English and still match.
        Assert.Equal("스테이지", m.battleScreen!.StageText!.text);

        // Going back to English shows that the labels still know their source text after having
        // been translated.
        LanguageLocalizeManager.Instance.SetLanguage("EN");
        _f.Host.Frames(1);
        Assert.Equal(["Stage", "Slime", "Boss", "Upgrade"], Shown());
    }

    static string Label(Component button) => button.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Finds the text directly below the named tab; Single makes the test fail if there is none or
    /// more than one.
    /// </summary>
    static string TabLabel(InGameManager m, string tab) =>
        m.BottomPanel!.GetComponentsInChildren<Text>().Single(t => t.transform.parent!.name == tab).text;

    [Fact]
    public void The_battle_scene_has_its_manager_and_screen_and_starts_without_errors()
    {
        // Must happen before the scene loads, otherwise the start-up would read the overriding
        // test tables.
        foreach (var table in BattleTables.Default.Keys) TextResources.Override(table, null); // the game's own tables
        GameApp.Register();
        _f.Host.Load(SceneNames.Main);
        _f.Host.Frames(3);
        var manager = InGameManager.Instance;
        Assert.True(manager);
        Assert.Same(manager.battleScreen, manager.GetComponentInChildren<BattleScreen>());
        Assert.NotNull(manager.CoinPrefab);
        Assert.Equal("0", manager.CoinInfoText!.text);
        _f.Host.AssertNoErrors();
    }
}
