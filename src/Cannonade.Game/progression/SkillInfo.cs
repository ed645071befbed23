using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Runtime state of one skill: its saved moment of last use, its table row and the upgrade line that holds its
/// strength. The state follows from the device's UTC clock and the moment of last use only, so effects and
/// cool-downs run on while the game is closed.
/// </summary>
public sealed class SkillInfo
{
    /// <summary>Skill ids: the table key and the saved entry's id.</summary>
    public enum SkillCommand
    {
        AutoAttack = 1,
        CannonDamageAmplify = 2,
        GoldAmplify = 3,
        CriticalChanceAmplify = 4,
        CriticalDamageAmplify = 5,
        ResetCoolTime = 6,
        DoubleGold5minAD = 7,
        GiveJewel5AD = 8,
        DoubleGold30minJewel = 9,
        GiantBoss10 = 10,
        GiantBoss50 = 11,
        GiantBoss100 = 12,
        GiantBoss200 = 13,
    }

    public enum State
    {
        ReadyToUse = 1,
        InUse = 2,
        CoolTime = 3,
    }

    /// <summary>The linked upgrade line, looked up once at construction; null when the row names no line.</summary>
    public UpgradeItem.Info? upgradeInfo;

    /// <summary>The saved entry itself (shared with the player record).</summary>
    public UserData.SkillData SkillData;

    /// <summary>The table row.</summary>
    public SkillDesc SkillDesc;

    public SkillInfo(UserData.SkillData skillData, SkillDesc skillDesc)
    {
        SkillData = skillData;
        SkillDesc = skillDesc;
        upgradeInfo = InGameManager.Instance.GetUpgradeInfo((int)skillDesc.UpgradeType);
    }

    /// <summary>True when the skill is not learned yet: it has no line or its line is at level 0.</summary>
    public bool IsUnLock() => upgradeInfo is null || upgradeInfo.UserUpgradeInfo.Level == 0;

    /// <summary>True when the cool-down since the last use has passed.</summary>
    public bool CheckUseable() => DeviceClock.UtcNow - SkillData.LastSkillUseDateTime >= TimeSpan.FromSeconds(SkillDesc.CoolTime);

    /// <summary>The state now; a clock that reads earlier than the last use clears the last use first.</summary>
    public State GetState()
    {
        var now = DeviceClock.UtcNow;
        if (now < SkillData.LastSkillUseDateTime) SkillData.LastSkillUseDateTime = UserData.SkillData.Cleared;
        var sinceUse = now - SkillData.LastSkillUseDateTime;
        if (sinceUse < TimeSpan.FromSeconds(SkillDesc.DurationTime)) return State.InUse;
        if (sinceUse >= TimeSpan.FromSeconds(SkillDesc.CoolTime)) return State.ReadyToUse;
        return State.CoolTime;
    }

    /// <summary>Starts the skill when its cool-down has passed; false (and no change) otherwise.</summary>
    public bool UseSkill()
    {
        if (!CheckUseable()) return false;
        SkillData.LastSkillUseDateTime = DeviceClock.UtcNow;
        return true;
    }

    /// <summary>Ends any running effect and cool-down: the skill is ready at once.</summary>
    public void ResetCoolTime() => SkillData.LastSkillUseDateTime = UserData.SkillData.Cleared;

    public UpgradeItem.Info? GetUpgradeInfo() => upgradeInfo;
}
