/*
 * Drives the in-game manager and its battle screen on a test host and reads back what the labels,
 * bars, buttons and pooled damage numbers show. A test first calls `_f.Start`, which builds the
 * screen, wakes the manager and can edit the stored record beforehand. It then calls the manager's
 * methods as the battle would. Some results are there at once, while others need `Host.Frames` or
 * `Host.Seconds` to move the game clock, so where a test advances time is part of what it checks.
 */
using System.Numerics;
using Cannonade.Engine;
using static Cannonade.Game.InGameManager;

namespace Cannonade.Game.Tests;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new test class instance for each test and theory row, so no battle, pool or
    /// language state carries over from one to the next; `Dispose` tears the fixture down
    /// afterwards.
    /// </summary>
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// These tests read back only the second argument, which appears as the name label beside the
    /// bar.
    /// </summary>
    static readonly MonsterDesc Slime = new("slime", "Slime", []);

    /// <summary>
    /// Six monsters share one bar, so the label carries both the hit points left and the monsters
    /// left. The same `SetSliderTargetInfo` call that sets the bar up also refills it for the next
    /// stage.
    /// </summary>
    [Fact]
    public void The_health_bar_counts_a_normal_stage_down_monster_by_monster()
    {
        var m = _f.Start();
        m.SetGameMode(GameMode.NormalMode);
        m.SetSliderTargetInfo(null, Slime);
        Assert.True(m.enemyHPSlider!.gameObject.activeSelf);
        Assert.Equal("Slime", m.enemySliderName!.text);
        Assert.Equal("40 HP (6/6)", m.enemySliderHP!.text);          // six monsters of about 6.77
        Assert.Equal(1f, m.enemyHPSlider.value);

        // The hit points are read from the manager so that two half hits add up to exactly one
        // monster. The hits come with 0 and 1 as first argument, and both lower the same bar.
        // After i = 2 the label ends in (4/6).
        double each = m.GetMonsterHP();
        for (int i = 1; i <= 6; i++)
        {
            m.ChangeSliderInfo(0, each / 2);
            m.ChangeSliderInfo(1, each / 2);
            Assert.EndsWith($"({6 - i}/6)", m.enemySliderHP.text);
            // Compared to three decimals because repeated subtraction of fractions leaves a small
            // rounding error; for i = 2 the expected value is 4/6 = 0.667.
            Assert.Equal((6 - i) / 6f, m.enemyHPSlider.value, 3);
        }
        Assert.Equal("0 HP (0/6)", m.enemySliderHP.text);

        // A new stage fills the bar again.
        m.SetSliderTargetInfo(null, Slime);
        Assert.Equal("40 HP (6/6)", m.enemySliderHP.text);
        Assert.Equal(1f, m.enemyHPSlider.value);
    }

    /// <summary>
    /// A boss bar has no monster count after the hit points. The first hit gives 70 - 25 = 45; the
    /// second would give 45 - 1000, but the label, the slider and `MonsterCurrentHP` all stop at 0.
    /// </summary>
    [Fact]
    public void A_boss_bar_shows_only_hit_points_and_never_falls_below_zero()
    {
        var m = _f.Start(r => r.CurrentStageInfo.SubStage = 10);
        m.SetGameMode(GameMode.BossMode);
        m.SetSliderTargetInfo(null, Slime);
        Assert.Equal("70 HP", m.enemySliderHP!.text);
        m.ChangeSliderInfo(0, 25);
        Assert.Equal("45 HP", m.enemySliderHP.text);
        m.ChangeSliderInfo(1, 1000);                                  // an overkill shot
        Assert.Equal("0 HP", m.enemySliderHP.text);
        Assert.Equal(0, m.MonsterCurrentHP);
        Assert.Equal(0f, m.enemyHPSlider!.value);
    }

    /// <summary>
    /// The start button needs both normal mode and sub-stage 10, while the leave button and the
    /// countdown appear together in the two boss modes. The sub-stage is written to the record
    /// before the manager wakes, and the mode is set afterwards.
    /// </summary>
    [Theory]
    [InlineData(GameMode.NormalMode, 5, false, false, false)]
    [InlineData(GameMode.NormalMode, 10, true, false, false)]   // the boss sub-stage, played again after a lost fight
    [InlineData(GameMode.BossMode, 10, false, true, true)]
    [InlineData(GameMode.GigantBossMode, 4, false, true, true)]
    public void The_boss_buttons_and_the_countdown_show_for_the_mode(GameMode mode, int subStage, bool start, bool leave, bool countdown)
    {
        var m = _f.Start(r => r.CurrentStageInfo.SubStage = subStage);
        m.SetGameMode(mode);
        Assert.Equal(start, m.StartBossBattleBtn!.gameObject.activeSelf);
        Assert.Equal(leave, m.LeaveBossBattleBtn!.gameObject.activeSelf);
        Assert.Equal(countdown, m.battleScreen!.CountdownPanel!.activeSelf);
    }

    [Fact]
    public void The_gold_counter_shows_the_gold_and_the_icon_pops_only_for_gold_gained()
    {
        var m = _f.Start(r => r.Gold = 999);
        Assert.Equal("999", m.CoinInfoText!.text);                   // shown at start-up from the record
        var icon = m.CoinIconAnimator!;
        Assert.False(icon.IsTriggerSet(CoinIconTrigger));

        // 999 + 1234.5 = 2233.5, which is 2.2335 thousand and shows as 2.23a. The trigger is set
        // inside the call, but the animator consumes it only on the next frame, so it must be
        // checked before and after that frame.
        m.AddCoin(1234.5);
        Assert.Equal("2.23a", m.CoinInfoText.text);
        Assert.True(icon.IsTriggerSet(CoinIconTrigger));
        _f.Host.Frames(1);
        Assert.False(icon.IsTriggerSet(CoinIconTrigger));            // used by the pop
        Assert.Equal("Pop", icon.GetCurrentAnimatorStateInfo(0).name);

        // Adding nothing and spending must both leave the icon still. The gold goes from 2233.5 to
        // 233.5, and the expected "233" shows that the fraction is cut off, since rounding would
        // give 234.
        foreach (var spend in new[] { 0.0, -2000.0 })
        {
            m.AddCoin(spend);
            Assert.False(icon.IsTriggerSet(CoinIconTrigger));
        }
        Assert.Equal("233", m.CoinInfoText.text);

        // The jewel counter follows the jewels.
        _f.Host.Frames(1);
        m.AddJewel(15);
        Assert.Equal("15", m.JewelInfoText!.text);
        m.AddJewel(-5);
        Assert.Equal("10", m.JewelInfoText.text);
    }

    /// <summary>
    /// The first request is made at 0 s and the second at 0.5 s, and the banner is checked at about
    /// 1.05 s. If the second request had restarted it, it would still be visible then. The extra
    /// second at the end catches a banner that comes back late.
    /// </summary>
    [Fact]
    public void The_boss_banner_shows_for_one_second_and_a_second_request_meanwhile_is_ignored()
    {
        var m = _f.Start();
        Assert.False(m.BossBattleEffect!.activeSelf);                // hidden at start-up
        // No frame runs between this call and the next check, because a coroutine runs up to its
        // first yield as soon as it is started.
        m.StartCoroutine(m.ShowBossBattleEffect());
        Assert.True(m.BossBattleEffect.activeSelf);
        _f.Host.Seconds(0.5f);
        m.StartCoroutine(m.ShowBossBattleEffect());
        _f.Host.Seconds(0.55f);
        Assert.False(m.BossBattleEffect.activeSelf);                 // the first one ended it; the second never ran
        Assert.False(m.isShowBossBattleEffect);
        _f.Host.Seconds(1f);
        Assert.False(m.BossBattleEffect.activeSelf);
    }

    [Fact]
    public void A_damage_number_appears_over_its_monster_floats_and_goes_back_to_the_pool()
    {
        var m = _f.Start();
        _f.Host.Frames(1);
        var monster = new GameObject("Monster");
        monster.transform.position = new Vector3(-1.5f, 0f, -1f);
        var hud = HUDPositionSetter.Show(monster, HUDPositionSetter.MonsterOffset, 1234)!;
        Assert.Equal("1.23a", hud.text!.text);
        Assert.Same(m.TextHud, hud.transform.parent);

        // Placed at the camera's screen point of the monster, raised by the offset, in layout units.
        var s = _f.Camera.WorldToScreenPoint(monster.transform.position);
        // The layout is 720 units wide whatever the screen's pixel width, so screen points are
        // scaled by 720 / width; on a 1440 pixel screen the factor would be 0.5. The offset of 40
        // is added in pixels, before the scaling.
        float factor = 720f / Screen.width;
        var placed = ((RectTransform)hud.transform).anchoredPosition;
        Assert.Equal(factor * s.X, placed.X, 2);
        Assert.Equal(factor * (s.Y + 40f), placed.Y, 2);

        var crit = HUDPositionSetter.Show(monster, HUDPositionSetter.BossOffset, 50, critical: true)!;
        // Alpha is set to 1 on both sides so that the comparison is about the colour itself and
        // not about how far either number has faded.
        Assert.NotEqual(hud.text.color with { a = 1f }, crit.text!.color with { a = 1f });
        Assert.True(crit.text.fontSize > hud.text.fontSize);

        // The small extra time carries the clock past the end of the float, when the object must
        // be both inactive and no longer counted as spawned by the pool.
        _f.Host.Seconds(BattleTemplates.DamageFloatSeconds + 0.05f);
        Assert.False(hud.gameObject.activeSelf);
        Assert.False(ObjectPoolManager.Instance!.IsSpawned(hud.gameObject));

        // The next number from the pool has the ordinary look again.
        var again = HUDPositionSetter.Show(monster, 40f, 1)!;
        // Both numbers are back in the pool by now and either may be handed out. If it is the
        // critical one, its enlarged font must have been put back to `normalFontSize`.
        Assert.True(again == hud || again == crit);
        Assert.Equal(again.normalFontSize, again.text!.fontSize);
        _f.Host.AssertNoErrors();
    }

    /// <summary>
    /// With no camera there is no screen point to compute, so the number stays at the layout origin
    /// but still runs its course and is hidden. With the skip switch on, `Show` returns null, so
    /// callers must expect a null result.
    /// </summary>
    [Fact]
    public void Without_a_camera_a_damage_number_still_shows_and_goes_back_and_the_skip_switch_stops_them()
    {
        var m = _f.Start();
        // Destroyed immediately, so the camera is already gone when `Show` runs on the next line,
        // with no frame in between.
        EngineObject.DestroyImmediate(_f.Camera.gameObject);
        var hud = HUDPositionSetter.Show(new GameObject("Monster"), 40f, 7)!;
        Assert.Equal("7", hud.text!.text);
        Assert.Equal(Vector2.Zero, ((RectTransform)hud.transform).anchoredPosition);
        _f.Host.Seconds(1f);
        Assert.False(hud.gameObject.activeSelf);

        m.UserData.isSkipDamageTextEffect = true;
        Assert.Null(HUDPositionSetter.Show(new GameObject("Monster"), 40f, 7));
    }

    [Fact]
    public void The_live_numbers_show_damage_per_second_and_tap_damage_made_again_only_on_change()
    {
        var m = _f.Start();
        var dps = m.battleScreen!.PerSecondDamage!.infoText!;
        var tap = m.battleScreen.TabDamage!.infoText!;
        _f.Host.Seconds(0.2f);
        Assert.Equal("0", dps.text);
        Assert.Equal(InfiniteUtility.GetValueString(m.GetTapDamage()), tap.text);

        // 400 damage shown as 100 a second means that the window is four seconds long. The checks
        // at 0.25 s and 0.75 s both fall inside it, so the figure must not change between them.
        m.AddDPSDamage(400);                                          // 100 a second over the window
        _f.Host.Seconds(0.25f);
        Assert.Equal("100", dps.text);
        string shown = dps.text;
        _f.Host.Seconds(0.5f);
        // `Assert.Same` compares references: an equal but newly built string would fail. That is
        // how the test tells that the label was left alone while its value stood still.
        Assert.Same(shown, dps.text);                                 // the same figure keeps the same text

        m.TapDamage = 2500;
        _f.Host.Frames(1);
        Assert.Equal("2.50a", tap.text);
    }

    /// <summary>
    /// The same key has two meanings, depending on whether the dialog is open. The test goes
    /// through open, close by key, open again and OK; only the last step may request a quit.
    /// </summary>
    [Fact]
    public void The_back_key_asks_whether_to_quit_and_a_second_press_goes_to_the_open_dialog()
    {
        var m = _f.Start();
        _f.Host.Frames(1);
        var dialog = m.GetCommonPopupDialog()!;
        Assert.False(dialog.gameObject.activeSelf);

        _f.Host.PressKey(KeyCode.Escape);
        _f.Host.Frames(2);
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal("Quit", dialog.titleLabel_!.text);
        Assert.Equal("Exit Game?", dialog.mainContentLabel_!.text);
        Assert.Equal(("OK", "Cancel"), (dialog.okLabel_!.text, dialog.cancelLabel_!.text));
        Assert.Equal(1, _f.Played(SoundDesigner.BtnClick));

        // With the dialog open the back key is the dialog's: it closes, and the game goes on.
        _f.Host.PressKey(KeyCode.Escape);
        _f.Host.Frames(2);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.False(World.Current.QuitRequested);

        // Asked again, OK ends the game.
        _f.Host.PressKey(KeyCode.Escape);
        _f.Host.Frames(2);
        // The click handlers are invoked directly, without a pointer event, and no frame runs
        // before the checks, so both the quit request and the closing of the dialog must happen
        // within this call.
        dialog.okBtn_!.onClick.Invoke();
        Assert.True(World.Current.QuitRequested);
        Assert.False(dialog.gameObject.activeSelf);
    }

    [Fact]
    public void The_achievement_badge_shows_the_count_to_collect_and_hides_without_one()
    {
        var m = _f.Start();
        var tag = m.AchievementNewTag!;
        Assert.Same(tag.GetComponent<NewTagItem>(), m.achievementNewtagItem);
        Assert.False(tag.activeSelf);

        var info = m.AchievementInfos[0];
        // One million is large enough to make at least one reward collectable. The expected label
        // is taken from `GetCollectableCnt`, so the test does not depend on the goals in the
        // achievement table.
        m.AddAchievementCnt((AchievementInfo.Type)info.Data.Id, 1_000_000);
        Assert.True(tag.activeSelf);
        Assert.Equal(m.GetCollectableCnt().ToString(), m.achievementNewtagItem!.text!.text);
    }

    [Fact]
    public void The_guide_arrow_is_hidden_at_start_and_placed_over_a_point_one_frame_later()
    {
        var m = _f.Start();
        Assert.False(m.guideArrow!.activeSelf);
        m.ShowGuideArrow(true);
        Assert.True(m.guideArrow.activeSelf);

        var arrow = m.guideArrow.transform;
        // This overload takes a point that still has to be converted into the arrow's parent
        // space, and it is applied on the next frame. The following x and y (10, -20) are added in
        // that local space, and 45 is the rotation about z.
        m.SetGuideArrowPosition(new Vector3(200f, 300f, 0f), 10f, -20f, 45f);
        Assert.NotEqual(new Vector3(200f, 300f, 0f), arrow.position); // not at once
        _f.Host.Frames(1);
        var expected = arrow.parent!.InverseTransformPoint(new Vector3(200f, 300f, 0f)) + new Vector3(10f, -20f, 0f);
        Assert.Equal(expected.X, arrow.localPosition.X, 2);
        Assert.Equal(expected.Y, arrow.localPosition.Y, 2);
        Assert.Equal(45f, arrow.localEulerAngles.Z, 2);

        // The overload with plain numbers sets the local position directly, so the check follows
        // without running a frame.
        m.SetGuideArrowPosition(-30f, 40f, 0f);
        Assert.Equal(new Vector2(-30f, 40f), new Vector2(arrow.localPosition.X, arrow.localPosition.Y));
        m.ShowGuideArrow(false);
        Assert.False(m.guideArrow.activeSelf);
    }
}
