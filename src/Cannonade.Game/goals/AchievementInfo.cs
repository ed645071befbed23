namespace Cannonade.Game;

/// <summary>
/// One five-star achievement: a row of the achievement table joined with the saved progress of the same id.
/// Each star has its own absolute count threshold and jewel reward.
/// </summary>
public sealed class AchievementInfo
{
    /// <summary>The counter kinds, also the ids of the achievement rows.</summary>
    public enum Type
    {
        TapCnt = 1,
        KillMonster = 2,
        ReachStage = 3,
        WatchAD = 4,
        UseSkill = 5,
    }

    public static int MaxStarCnt = 5;

    /// <summary>The saved progress itself (shared with the player record).</summary>
    public UserData.AchievementData Data;

    /// <summary>The table row.</summary>
    public AchievementDesc Desc;

    public AchievementInfo(UserData.AchievementData data, AchievementDesc desc)
    {
        Data = data;
        Desc = desc;
    }

    public bool IsAllCompleted() => Data.CurrentStarCnt >= MaxStarCnt;

    /// <summary>
    /// The star being worked on; the fifth once all are collected. A table row with fewer stars than that gives
    /// its last one, and a row without stars gives null (the achievement is then never collectable).
    /// </summary>
    public AchievementSubDesc? GetCurrentSubDesc()
    {
        var subs = Desc.subDescs;
        if (subs is null || subs.Length == 0) return null;
        int index = IsAllCompleted() ? MaxStarCnt - 1 : Data.CurrentStarCnt;
        index = Math.Clamp(index, 0, subs.Length - 1);
        return subs[index];
    }

    /// <summary>The counter has reached the current star's threshold and stars are left to collect.</summary>
    public bool IsCompleteable()
    {
        var sub = GetCurrentSubDesc();
        return sub is not null && sub.count <= Data.CurrentCnt && !IsAllCompleted();
    }

    public void CompleteCurrent() => Data.CurrentStarCnt += 1;

    public double GetCurrentReward() => GetCurrentSubDesc()?.reward ?? 0;

    public double GetCurrentMaxCnt() => GetCurrentSubDesc()?.count ?? 0;

    public string GetCurrentDesc() => GetCurrentSubDesc()?.desc ?? "";
}
