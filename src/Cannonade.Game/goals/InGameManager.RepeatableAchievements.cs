namespace Cannonade.Game;

// Repeatable achievements: nine counters of kills, upgrades and seconds of play, collected for jewels and
// started again from 0.
public sealed partial class InGameManager
{
    /// <summary>The record's counter <paramref name="id"/>; a missing one is created at 0 and appended.</summary>
    public UserData.RepeatableAchievementData GetUserRepeatableAchievementData(int id)
    {
        var list = UserData.RepeatableAchievementDatas;
        foreach (var data in list)
            if (data.Id == id) return data;
        var created = new UserData.RepeatableAchievementData { Id = id, Value = 0 };
        list.Add(created);
        return created;
    }

    /// <summary>The counter with the given id, or null when the table has no row for it.</summary>
    public RepeatableAcheveInfo? GetRepeatableAcheveInfo(int id)
    {
        foreach (var info in RepeatableAcheveInfos)
            if (info.Data.Id == id) return info;
        return null;
    }

    /// <summary>One unit for the three counters of a group (kills 1-3, upgrades 4-6, play seconds 7-9).</summary>
    public void AddRepeatableAchievementCnt(RepeatableAcheveItem.DescType type)
    {
        int first = type switch
        {
            RepeatableAcheveItem.DescType.KillMonster => 1,
            RepeatableAcheveItem.DescType.UpgradeTower => 4,
            RepeatableAcheveItem.DescType.GameTime => 7,
            _ => 0,
        };
        if (first != 0)
            for (int id = first; id < first + 3; id++) GetRepeatableAcheveInfo(id)?.AddValue();
        RefreshAchievementNewTag();
        IsChangeUserData = true;
    }

    /// <summary>Collects a complete counter: pays its truncated reward (twice with the bonus) and restarts it.</summary>
    public void CompleteRepeatableAchievement(RepeatableAcheveInfo info, bool doubleBonus)
    {
        if (!info.IsComplete()) return;
        int reward = (int)info.GetReward();
        AddJewel(doubleBonus ? reward * 2 : reward);
        info.Complete();
        IsChangeUserData = true;
        RefreshAchievementsPopupTags();
        RefreshAchievementNewTag();
    }

    public bool IsRepeatableCollectableAny()
    {
        foreach (var info in RepeatableAcheveInfos)
            if (info.IsComplete()) return true;
        return false;
    }

    public int GetRepeatableCollectableCnt()
    {
        int count = 0;
        foreach (var info in RepeatableAcheveInfos)
            if (info.IsComplete()) count++;
        return count;
    }

    /// <summary>Counts one second of play; runs every second from the first run on.</summary>
    public void CheckGamePlayTime() => AddRepeatableAchievementCnt(RepeatableAcheveItem.DescType.GameTime);
}
