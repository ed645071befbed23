namespace Cannonade.Game;

// Five-star achievements: counters fed by game events, stars collected for jewels, and the reports to the
// online game service.
public sealed partial class InGameManager
{
    /// <summary>The record's progress of achievement <paramref name="id"/>; a missing one is created at 0 and appended.</summary>
    public UserData.AchievementData GetUserAchievementData(int id)
    {
        var list = UserData.AchievementDatas;
        foreach (var data in list)
            if (data.Id == id) return data;
        var created = new UserData.AchievementData { Id = id, CurrentCnt = 0, CurrentStarCnt = 0 };
        list.Add(created);
        return created;
    }

    /// <summary>The achievement of a kind, or null when the table has no row for it.</summary>
    public AchievementInfo? GetAchievementInfo(AchievementInfo.Type type)
    {
        foreach (var info in AchievementInfos)
            if (info.Data.Id == (int)type) return info;
        return null;
    }

    /// <summary>Adds to a counter. A kind without a table row is skipped.</summary>
    public void AddAchievementCnt(AchievementInfo.Type type, double addCnt)
    {
        var info = GetAchievementInfo(type);
        if (info is null) return;
        info.Data.CurrentCnt += addCnt;
        if (info.IsCompleteable()) RefreshAchievementNewTag();
        if (type == AchievementInfo.Type.KillMonster && info.Data.CurrentCnt == 1) OnFirstMonsterKill();
        ReportAchievement(type, info);
        IsChangeUserData = true;
    }

    /// <summary>Raises a counter to at least <paramref name="score"/>. A kind without a table row is skipped.</summary>
    public void SetAchievementHighScore(AchievementInfo.Type type, double score)
    {
        var info = GetAchievementInfo(type);
        if (info is null) return;
        info.Data.CurrentCnt = Math.Max(info.Data.CurrentCnt, score);
        if (info.IsCompleteable()) RefreshAchievementNewTag();
        ReportAchievement(type, info);
        IsChangeUserData = true;
    }

    /// <summary>
    /// While signed in: unlocks the kind's game-service achievement once per run when its counter has passed the
    /// threshold, and posts the best main stage to the leaderboard.
    /// </summary>
    void ReportAchievement(AchievementInfo.Type type, AchievementInfo info)
    {
        var service = IGameService.Current;
        if (!service.IsLogin()) return;

        (double threshold, string id) = type switch
        {
            AchievementInfo.Type.TapCnt => (1000d, GPGSIds.achievement_taptap_beginner),
            AchievementInfo.Type.KillMonster => (2000d, GPGSIds.achievement_destroyer_of_battlefield),
            AchievementInfo.Type.ReachStage => (100d, GPGSIds.achievement_tower_holic),
            AchievementInfo.Type.WatchAD => (100d, GPGSIds.achievement_ad_video_star),
            AchievementInfo.Type.UseSkill => (200d, GPGSIds.achievement_skill_master),
            _ => (0d, ""),
        };
        if (id.Length == 0) return;

        if (info.Data.CurrentCnt >= threshold && !socialAchiList.Contains(type))
        {
            socialAchiList.Add(type);
            service.CompleteAchievement(id);
        }
        if (type == AchievementInfo.Type.ReachStage)
            service.UpdateLeaderBoardScore((long)info.Data.CurrentCnt, GPGSIds.leaderboard_stage_ranking);
    }

    /// <summary>Collects the next star of <paramref name="info"/> and pays its jewels; nothing when not collectable.</summary>
    public void CompleteAchievement(int id, AchievementInfo info)
    {
        if (!info.IsCompleteable()) return;
        AddJewel((int)info.GetCurrentSubDesc()!.reward);
        info.CompleteCurrent();
        IsChangeUserData = true;
        RefreshAchievementsPopupTags();
        RefreshAchievementNewTag();
    }

    public bool IsCollectableAny()
    {
        foreach (var info in AchievementInfos)
            if (info.IsCompleteable()) return true;
        return false;
    }

    /// <summary>How many achievements have a star to collect (one each at most).</summary>
    public int GetCollectableCnt()
    {
        int count = 0;
        foreach (var info in AchievementInfos)
            if (info.IsCompleteable()) count++;
        return count;
    }

    /// <summary>Shows the battle screen's achievement tag with the number of things to collect, or hides it.</summary>
    public void RefreshAchievementNewTag()
    {
        bool show = IsCollectableAny() || IsRepeatableCollectableAny();
        ShowAchievementNewTag(show, show ? GetRepeatableCollectableCnt() + GetCollectableCnt() : 0);
        RefreshAchievementsPopupTagsIfShown();
    }

    /// <summary>
    /// Shows the achievement tag with <paramref name="count"/> as its text, or hides it (screen). The screen's
    /// implementation caches the number text so that an unchanged count formats nothing.
    /// </summary>
    partial void ShowAchievementNewTag(bool show, int count);

    /// <summary>Refreshes the achievement screen's own tags (achievement screen).</summary>
    partial void RefreshAchievementsPopupTags();

    /// <summary>Refreshes the achievement screen's tags when that screen is on show (achievement screen).</summary>
    partial void RefreshAchievementsPopupTagsIfShown();

    /// <summary>The first monster kill of the record starts the first-kill tutorial (tutorials).</summary>
    partial void OnFirstMonsterKill();
}
