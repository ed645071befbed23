/*
 * Plays the battle scene through taps on the screen and checks what the manager and its battle
 * screen show. Each test starts from a saved record at sub-stage 10, where the boss can be
 * challenged, and waits until the path controller reports InGame. One test starts, leaves and
 * loses the boss fight; the other picks up a coin. Every wait has a frame limit, so a state that
 * never comes fails the test instead of hanging it.
 */
using System.Numerics;
using Cannonade.Engine;
using static Cannonade.Game.InGameManager;

namespace Cannonade.Game.Tests;

/// <summary>The battle scene as the game builds it, on the game's own tables.</summary>
public sealed class HudBattleSceneTests : IDisposable
{
    readonly TestHost _host = new(registerGame: true);

    /// <summary>
    /// The language manager outlives a test object, so it is reset here and again in Dispose.
    /// </summary>
    public HudBattleSceneTests() => LanguageLocalizeManager.ResetInstance();

    public void Dispose()
    {
        LanguageLocalizeManager.ResetInstance();
        _host.Dispose();
    }

    InGameManager StartAtBossSubStage()
    {
        var record = UserData.CreateNew("test", "EN");
        record.CurrentStageInfo.SubStage = 10;
        // The record has to be in the store before the scene loads, because the battle takes its
        // stage from it.
        _host.Store.SetString(LocalUserData, record.ToJson());
        _host.Load(SceneNames.Main);
        var m = Instance;
        Assert.True(_host.RunUntil(() => m.PathCtrl!.state == pathCtrl.State.InGame, maxFrames: 300));
        return m;
    }

    void Press(Component button)
    {
        // Taps the button's place on the screen instead of calling its handler, so a button that
        // can't be reached doesn't start anything and the wait that follows fails.
        var p = CoinCollectAnchor.ScreenPoint((RectTransform)button.transform);
        _host.Tap(p.X, p.Y);
    }

    [Fact]
    public void The_boss_buttons_start_and_leave_the_fight_and_the_countdown_runs_from_30_down_to_the_warning_and_the_loss()
    {
        var m = StartAtBossSubStage();
        var screen = m.battleScreen!;
        Assert.Equal(GameMode.NormalMode, m.gameMode);
        Assert.True(m.StartBossBattleBtn!.gameObject.activeSelf);
        Assert.False(m.LeaveBossBattleBtn!.gameObject.activeSelf);
        Assert.False(screen.CountdownPanel!.activeSelf);
        // The normal stage shows its 15 monsters next to the hit points; the boss text further
        // down has no such count.
        Assert.Matches(@"^\d+ HP \(15/15\)$", m.enemySliderHP!.text);

        // Start: the stage is set up again as the boss fight, with its banner and the clock.
        Press(m.StartBossBattleBtn);
        Assert.True(_host.RunUntil(() => m.gameMode == GameMode.BossMode, maxFrames: 60));
        Assert.True(m.BossBattleEffect!.activeSelf);
        // The mode changes before the stage is ready, so a second wait is needed before the
        // buttons and the clock are checked.
        Assert.True(_host.RunUntil(() => m.PathCtrl!.state == pathCtrl.State.InGame, maxFrames: 300));
        Assert.False(m.StartBossBattleBtn.gameObject.activeSelf);
        Assert.True(m.LeaveBossBattleBtn.gameObject.activeSelf);
        Assert.True(screen.CountdownPanel.activeSelf);
        // Main stage 1 has the boss factor 10: 7 x 10 = 70.
        Assert.Equal("70 HP", m.enemySliderHP.text);

        // Stops on the first frame that has taken time off the clock, which is what the next check
        // relies on.
        Assert.True(_host.RunUntil(() => m.timeAttackTime < TimeAttackSeconds, maxFrames: 5));
        Assert.Equal("30.00", screen.TimeAttackTimeText!.text);      // the first counted frame shows the full time
        Assert.Equal(1f, screen.TimeAttackTimeGague!.fillAmount, 3);
        _host.Seconds(1f);
        // The label is written before the frame's time is taken off, so it lags one frame behind
        // the field, and adding deltaTime gives the value shown.
        Assert.Equal(m.timeAttackTime + Time.deltaTime, float.Parse(screen.TimeAttackTimeText.text, System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.Equal((m.timeAttackTime + Time.deltaTime) / 30f, screen.TimeAttackTimeGague.fillAmount, 3);
        Assert.False(m.BossBattleEffect.activeSelf);                 // the banner shows for one second

        // Leave: back to sub-stage 10 in normal mode.
        Press(m.LeaveBossBattleBtn);
        // Waits for both, since the mode alone doesn't tell that the stage has been set up again.
        Assert.True(_host.RunUntil(() => m.gameMode == GameMode.NormalMode && m.PathCtrl!.state == pathCtrl.State.InGame, maxFrames: 300));
        Assert.True(m.StartBossBattleBtn.gameObject.activeSelf);
        Assert.False(m.LeaveBossBattleBtn.gameObject.activeSelf);
        Assert.False(screen.CountdownPanel.activeSelf);

        // A fight left to run out: the warning edge from below 10 seconds, and the loss at 0 hides it again.
        Press(m.StartBossBattleBtn);
        Assert.True(_host.RunUntil(() => m.gameMode == GameMode.BossMode && m.PathCtrl!.state == pathCtrl.State.InGame, maxFrames: 300));
        var warning = screen.WarrningEffectAnimator!.gameObject;
        Assert.True(_host.RunUntil(() => m.timeAttackTime < 10f, maxFrames: 1500));
        Assert.True(warning.activeSelf);
        // Nobody presses Leave this time, so the return to normal mode comes from the clock
        // running out.
        Assert.True(_host.RunUntil(() => m.gameMode == GameMode.NormalMode, maxFrames: 800));
        Assert.False(warning.activeSelf);
        // Comes last, so it covers the start, the leave and the loss together.
        _host.AssertNoErrors();
    }

    [Fact]
    public void A_touch_on_a_lying_coin_is_one_tap_of_the_battlefield_and_sends_the_coin_off()
    {
        var m = StartAtBossSubStage();
        while (CoinDelayDestroyer.InWindow(Time.timeSinceLevelLoad)) _host.Frames(1);
        // Spawned only after InWindow has turned false for the time since the level loaded.
        var coin = CoinDelayDestroyer.Spawn(new Vector3(-1.6f, 0.4f, -1.6f), Quaternion.Identity)!;
        coin.SetCoin(7);
        // A sleeping body no longer moves, so the position tapped below is still where the coin
        // lies.
        Assert.True(_host.RunUntil(() => coin.body!.IsSleeping(), maxFrames: 300));
        // Keeps the achievement's data object and not a number, so reading CurrentCnt again after
        // the tap shows the new count.
        var taps = m.GetAchievementInfo(AchievementInfo.Type.TapCnt)!.Data;
        double before = taps.CurrentCnt;
        // Gold and tap count are compared with their values just before the tap, so whatever the
        // start of the battle added doesn't matter.
        double gold = m.Coins;

        Assert.True(_host.TapWorld(coin.transform.position));
        _host.Frames(2);
        Assert.Equal(before + 1, taps.CurrentCnt);                  // the coin's tap, not a second one on the ground
        Assert.Equal(CoinDelayDestroyer.Phase.Flying, coin.phase);
        // The coin flies first, so the gold is compared only after the phase says Paid.
        Assert.True(_host.RunUntil(() => coin.phase == CoinDelayDestroyer.Phase.Paid, maxFrames: 60));
        Assert.Equal(gold + 7, m.Coins);
    }
}
