using Cannonade.Engine;

namespace Cannonade.Game;

// Cannon upgrade lines: line 1 sets the tap damage, lines 2 to 6 are the strengths of the learnable skills.
public sealed partial class InGameManager
{
    static readonly string s_upgradeCreate = nameof(MessageIDDefine.Type.UpgradeCreate);
    static readonly string s_upgradeSkill = nameof(MessageIDDefine.Type.UpgradeSkill);

    /// <summary>The first line whose saved id is <paramref name="id"/>, or null.</summary>
    public UpgradeItem.Info? GetUpgradeInfo(int id)
    {
        foreach (var info in UpgradeInfos)
            if (info.UserUpgradeInfo.Id == id) return info;
        return null;
    }

    /// <inheritdoc cref="GetUpgradeInfo(int)"/>
    public UpgradeItem.Info? GetUpgradeInfo(UserData.UpgradeType type) => GetUpgradeInfo((int)type);

    /// <summary>
    /// Applies <paramref name="addLevel"/> bought levels of a line (any of the six) whose gold the caller has
    /// already taken; checks neither gold nor a level cap.
    /// </summary>
    public void UpgradeUserSkill(UserData.UpgradeType type, int addLevel)
    {
        var info = GetUpgradeInfo(type);
        if (info is null)
        {
            Debug.LogWarning($"InGameManager: UpgradeUserSkill() -> no upgrade line {type}");
            return;
        }

        int levelBefore = info.UserUpgradeInfo.Level;
        info.Upgrade(addLevel);

        var arg = new MessageRoutingManager.MessageArg { nArg1_ = (int)type };
        MessageRoutingManager.gs_oInstance.DispatchEvent(levelBefore == 0 ? s_upgradeCreate : s_upgradeSkill, arg);

        if (type == UserData.UpgradeType.CannonDamage)
        {
            ShowCannonUpgradeEffect();
            TapDamage = info.GetCurrentValue();
        }

        AddRepeatableAchievementCnt(RepeatableAcheveItem.DescType.UpgradeTower);
        IsChangeUserData = true;
    }

    /// <summary>Cannon damage percent: the mini tower cannon buffs plus the power upgrade CannonAttack.</summary>
    public double GetCannonDmgBuff() => cannonDmgBuff + GetPowerUpgradeValue(UserData.PowerUpgradeType.CannonAttack);

    /// <summary>Applies a mini tower buff aimed at the cannon; only damage buffs act.</summary>
    public void AddCannonBuff(MiniTowerDesc.UpgradeBuff buff)
    {
        if (buff.type != MiniTowerDesc.UpgradeType.dmg) return;
        cannonDmgBuff += buff.value;
        RefreshCannonDamageRow();
        ShowCannonUpgradeEffect();
        RefreshTapDamage();
    }

    /// <summary>Plays the Cannon Tower's upgrade effect (tower work).</summary>
    partial void ShowCannonUpgradeEffect();

    /// <summary>Redraws the upgrade tab's row of line 1, if the tab holds one (upgrade screen).</summary>
    partial void RefreshCannonDamageRow();
}
