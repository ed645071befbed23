using Cannonade.Engine;

namespace Cannonade.Game;

// Skills: timed effects with cool-downs on the device's UTC clock.
public sealed partial class InGameManager
{
    /// <summary>The record's entry of skill <paramref name="id"/>; a missing one is created (never used) and appended.</summary>
    public UserData.SkillData GetUserSkillData(int id)
    {
        var list = UserData.SkillDatas;
        foreach (var data in list)
            if (data.Id == id) return data;
        var created = new UserData.SkillData(id, UserData.SkillData.NeverUsed);
        list.Add(created);
        return created;
    }

    /// <summary>The first skill whose saved id is <paramref name="command"/>, or null.</summary>
    public SkillInfo? GetSkillInfo(SkillInfo.SkillCommand command)
    {
        foreach (var info in SkillInfos)
            if (info.SkillData.Id == (int)command) return info;
        return null;
    }

    /// <summary>
    /// Uses a skill: false while it cools down; otherwise counts a learnable skill's use, applies the instant
    /// skills (5 jewels, the cool-down reset) and requests a save.
    /// </summary>
    public bool UseSkill(SkillInfo.SkillCommand command)
    {
        var info = GetSkillInfo(command);
        if (info is null)
        {
            Debug.LogWarning($"InGameManager: UseSkill() -> no skill {command}");
            return false;
        }
        if (!info.UseSkill()) return false;

        if (info.SkillDesc.Resetable) AddAchievementCnt(AchievementInfo.Type.UseSkill, 1);

        if (command == SkillInfo.SkillCommand.GiveJewel5AD) AddJewel(5);
        else if (command == SkillInfo.SkillCommand.ResetCoolTime) ResetSkillCoolTime();

        IsChangeUserData = true;
        return true;
    }

    /// <summary>Makes every resettable skill ready at once, ending a running effect.</summary>
    public void ResetSkillCoolTime()
    {
        foreach (var info in SkillInfos)
            if (info.SkillDesc.Resetable) info.ResetCoolTime();
    }

    /// <summary>True when the skill exists and is in use now.</summary>
    internal static bool IsInUse(SkillInfo? skill) => skill is not null && skill.GetState() == SkillInfo.State.InUse;

    /// <summary>A skill's strength: the current value of its upgrade line, 0 without a line.</summary>
    internal static double GetSkillValue(SkillInfo skill) => skill.upgradeInfo?.GetCurrentValue() ?? 0;
}
