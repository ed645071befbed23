/*
 * Checks the achievements that pay jewels star by star, and the reports sent to the game service
 * when a counter passes a service threshold. The constructor swaps the global service for a
 * recording one, and Dispose puts the previous one back, so the tests can read the exact calls in
 * order. Counters grow by adding or, for high scores, by taking the larger value. The star counts
 * come from the fixture's tables, whereas the service thresholds are separate numbers such as 1000
 * taps.
 */
using Type = Cannonade.Game.AchievementInfo.Type;

namespace Cannonade.Game.Tests;

public sealed class AchievementTests : IDisposable
{
    readonly BattleFixture _f = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the earlier service and
    /// not the recording one.
    /// </summary>
    readonly IGameService _previousService = IGameService.Current;
    readonly RecordingService _service = new();

    public AchievementTests() => IGameService.Current = _service;

    public void Dispose()
    {
        // The service is global, so leaving the recorder in place would affect later tests.
        IGameService.Current = _previousService;
        _f.Dispose();
    }

    /// <summary>A game service that records what the goals report; signed in or not as the test says.</summary>
    sealed class RecordingService : IGameService
    {
        /// <summary>
        /// False by default, so a test that needs reports must set it.
        /// </summary>
        public bool SignedIn;
        public readonly List<string> Calls = new();
        public bool IsLogin() => SignedIn;
        public void Login() { }
        public bool SaveToCloud(string info, Action? startCallback, Action? callback) => false;
        public bool LoadFromCloud(Action? startCallback, Action? callback) => false;
        /// <summary>
        /// An achievement is logged as its bare id and a score as "id=score", so one list shows
        /// both kinds and their order.
        /// </summary>
        public void CompleteAchievement(string id) => Calls.Add(id);
        public void UpdateLeaderBoardScore(long score, string id) => Calls.Add($"{id}={score}");
    }

    // Fixture stars of every achievement: (reward, count) = (1, 10), (2, 50), (3, 100), (4, 500), (5, 1000).

    [Fact]
    public void Stars_are_collected_one_per_call_each_paying_its_own_reward()
    {
        var m = _f.Start(r => r.Jewel = 0);
        var taps = m.GetAchievementInfo(Type.TapCnt)!;
        m.AddAchievementCnt(Type.TapCnt, 120);       // past three thresholds
        // Counts achievements with something to collect, not stars: 120 taps reach 10, 50 and 100,
        // yet the result is 1.
        Assert.Equal(1, m.GetCollectableCnt());

        var paid = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The balance before and after each call gives that call's own pay, which a final
            // total would hide.
            int before = m.GetJewel();
            m.CompleteAchievement(0, taps);
            paid.Add(m.GetJewel() - before);
        }
        Assert.Equal([1, 2, 3, 0], paid);            // the fourth star needs 500
        Assert.Equal(3, taps.Data.CurrentStarCnt);
        Assert.Equal(120, taps.Data.CurrentCnt);     // collecting never lowers the counter
        Assert.False(taps.IsCompleteable());
        Assert.Equal((4.0, 500.0, "star4"), (taps.GetCurrentReward(), taps.GetCurrentMaxCnt(), taps.GetCurrentDesc()));
    }

    [Fact]
    public void After_five_stars_the_fifth_stays_shown_and_nothing_is_collectable()
    {
        // The record starts with 5000 kills and four stars collected, so a single call takes the
        // last star.
        var m = _f.Start(r => r.AchievementDatas.Add(new UserData.AchievementData((int)Type.KillMonster, 5000, 4)));
        var kills = m.GetAchievementInfo(Type.KillMonster)!;
        m.CompleteAchievement(0, kills);
        Assert.True(kills.IsAllCompleted());
        Assert.False(kills.IsCompleteable());
        // With five stars collected the description stays on the last row instead of reading past
        // the table.
        Assert.Equal("star5", kills.GetCurrentDesc());
        int jewels = m.GetJewel();
        m.CompleteAchievement(0, kills);
        Assert.Equal((5, jewels), (kills.Data.CurrentStarCnt, m.GetJewel()));
    }

    [Fact]
    public void A_reward_is_truncated_to_whole_jewels()
    {
        var tables = new Dictionary<string, string>
        {
            ["AchievementDesc"] = BattleTables.Array([BattleTables.Achievement(1, (2.9, 1), (2, 2), (3, 3), (4, 4), (5, 5))]),
        };
        var m = _f.UseTables(tables).Start(r => r.Jewel = 0);
        m.AddAchievementCnt(Type.TapCnt, 1);
        m.CompleteAchievement(1, m.GetAchievementInfo(Type.TapCnt)!);
        // The first star pays 2.9, which must give 2; rounding would give 3.
        Assert.Equal(2, m.GetJewel());
    }

    [Fact]
    public void High_scores_only_raise_the_counter()
    {
        var m = _f.Start();
        m.SetAchievementHighScore(Type.ReachStage, 12);
        // The lower score comes second, so plain assignment would leave 7 and fail.
        m.SetAchievementHighScore(Type.ReachStage, 7);
        Assert.Equal(12, m.GetAchievementInfo(Type.ReachStage)!.Data.CurrentCnt);
        Assert.True(m.IsChangeUserData);
    }

    [Fact]
    public void A_passed_threshold_is_reported_once_per_run_while_signed_in()
    {
        _service.SignedIn = true;
        var m = _f.Start();
        m.AddAchievementCnt(Type.TapCnt, 999);
        Assert.Empty(_service.Calls);
        // 999 + 1 reaches the threshold and reports; the next tap is above it too but must not
        // report again.
        m.AddAchievementCnt(Type.TapCnt, 1);
        m.AddAchievementCnt(Type.TapCnt, 1);
        Assert.Equal([GPGSIds.achievement_taptap_beginner], _service.Calls);
        Assert.Equal([Type.TapCnt], m.socialAchiList);

        m = _f.Restart();                           // the list is not saved: reported once more
        // The saved counter is already past 1000, so the first tap after the restart reports and
        // the second does not.
        m.AddAchievementCnt(Type.TapCnt, 1);
        m.AddAchievementCnt(Type.TapCnt, 1);
        Assert.Equal([GPGSIds.achievement_taptap_beginner, GPGSIds.achievement_taptap_beginner], _service.Calls);
    }

    [Fact]
    public void Nothing_is_reported_while_signed_out_and_the_report_follows_the_first_update_after_sign_in()
    {
        var m = _f.Start();
        // Passes the threshold while signed out. The missed report must not be marked as done, or
        // the update after sign-in would send nothing.
        m.AddAchievementCnt(Type.KillMonster, 2500);
        m.SetAchievementHighScore(Type.ReachStage, 3);
        Assert.Empty(_service.Calls);

        _service.SignedIn = true;
        // Only kills are updated after sign-in, so the stage set earlier brings no leaderboard
        // post.
        m.AddAchievementCnt(Type.KillMonster, 1);
        Assert.Equal([GPGSIds.achievement_destroyer_of_battlefield], _service.Calls);
    }

    [Fact]
    public void Every_stage_update_while_signed_in_posts_the_best_stage_to_the_leaderboard()
    {
        _service.SignedIn = true;
        var m = _f.Start();
        m.SetAchievementHighScore(Type.ReachStage, 4);
        // The lower stage still posts, but with the best value, which is why "=4" appears twice.
        m.SetAchievementHighScore(Type.ReachStage, 2);
        // Stage 100 reports its achievement first and then posts the score; the expected list
        // fixes that order.
        m.SetAchievementHighScore(Type.ReachStage, 100);
        Assert.Equal(
            [
                $"{GPGSIds.leaderboard_stage_ranking}=4", $"{GPGSIds.leaderboard_stage_ranking}=4",
                GPGSIds.achievement_tower_holic, $"{GPGSIds.leaderboard_stage_ranking}=100",
            ],
            _service.Calls);
    }

    [Theory]
    [InlineData(Type.WatchAD, 100, GPGSIds.achievement_ad_video_star)]
    [InlineData(Type.UseSkill, 200, GPGSIds.achievement_skill_master)]
    public void Each_kind_has_its_own_threshold(Type type, double threshold, string id)
    {
        _service.SignedIn = true;
        var m = _f.Start();
        // One below the threshold must stay silent, so the next single step pins the exact number.
        m.AddAchievementCnt(type, threshold - 1);
        Assert.Empty(_service.Calls);
        m.AddAchievementCnt(type, 1);
        Assert.Equal([id], _service.Calls);
    }

    [Fact]
    public void A_kind_without_a_table_row_is_skipped()
    {
        var tables = new Dictionary<string, string>
        {
            ["AchievementDesc"] = BattleTables.Array([BattleTables.Achievement(1, BattleTables.StandardStars)]),
        };
        var m = _f.UseTables(tables).Start();
        // Cleared after the start, so only the two calls below could set it again.
        m.IsChangeUserData = false;
        m.AddAchievementCnt(Type.KillMonster, 1);
        m.SetAchievementHighScore(Type.ReachStage, 3);
        Assert.False(m.IsChangeUserData);
        Assert.Null(m.GetAchievementInfo(Type.KillMonster));
    }

    [Fact]
    public void The_collectable_count_sums_achievements_and_repeatable_counters()
    {
        var m = _f.Start();
        Assert.False(m.IsCollectableAny() || m.IsRepeatableCollectableAny());
        // 60 taps pass the stars at 10 and 50 but add only one to the count.
        m.AddAchievementCnt(Type.TapCnt, 60);         // one achievement, however many stars
        m.AddAchievementCnt(Type.WatchAD, 10);
        // Ten separate purchases count ten upgrades, enough for the targets 3 and 10 but not for
        // 20, hence two repeatable counters.
        for (int i = 0; i < 10; i++) m.UpgradeUserSkill(UserData.UpgradeType.AutoAttack, 1);  // counters 4 (3) and 5 (10)
        Assert.Equal((2, 2), (m.GetCollectableCnt(), m.GetRepeatableCollectableCnt()));
        Assert.True(m.IsCollectableAny() && m.IsRepeatableCollectableAny());
    }
}
