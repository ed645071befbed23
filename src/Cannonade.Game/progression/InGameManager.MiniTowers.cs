using Cannonade.Engine;

namespace Cannonade.Game;

// Mini towers: building and upgrading with gold, and the buffs their levels grant.
public sealed partial class InGameManager
{
    static readonly string s_miniTowerBuild = nameof(MessageIDDefine.Type.MiniTowerBuild);
    static readonly string s_miniTowerUpgrade = nameof(MessageIDDefine.Type.MiniTowerUpgrade);

    /// <summary>The first mini tower whose saved id is <paramref name="id"/>, or null.</summary>
    public MiniTowerInfo? GetMiniTowerInfo(int id)
    {
        foreach (var info in MiniTowerInfos)
            if (info.Data.Id == id) return info;
        return null;
    }

    /// <summary>
    /// Applies <paramref name="addLevel"/> bought levels of a mini tower whose gold the caller has already taken:
    /// the levels and their buffs, the total damage, the tower's own event and then the build or upgrade event.
    /// </summary>
    public void UpgradeMiniTower(int id, int addLevel)
    {
        var info = GetMiniTowerInfo(id);
        if (info is null)
        {
            Debug.LogWarning($"InGameManager: UpgradeMiniTower() -> no mini tower {id}");
            return;
        }

        int levelBefore = info.Data.Level;
        info.Upgrade(addLevel);
        RefreshTotalMiniTowerDmg();

        var bus = MessageRoutingManager.gs_oInstance;
        bus.DispatchEvent(((UserData.MiniTowerType)id).ToString(), null);
        var arg = new MessageRoutingManager.MessageArg { nArg1_ = id };
        bus.DispatchEvent(levelBefore == 0 ? s_miniTowerBuild : s_miniTowerUpgrade, arg);

        AddRepeatableAchievementCnt(RepeatableAcheveItem.DescType.UpgradeTower);
        IsChangeUserData = true;
    }

    /// <summary>totalMiniTowerDmg = the sum of every kind's current damage (kinds not built add 0).</summary>
    public void RefreshTotalMiniTowerDmg()
    {
        double total = 0;
        foreach (var info in MiniTowerInfos) total += info.GetCurrentValue();
        totalMiniTowerDmg = total;
    }

    /// <summary>Applies a buff aimed at every mini tower and tells the towers with "AllMiniTowerBuff".</summary>
    public void AddAllMiniTower(MiniTowerDesc.UpgradeBuff buff)
    {
        switch (buff.type)
        {
            case MiniTowerDesc.UpgradeType.speed: AllMiniSpeedBuff += buff.value; break;
            case MiniTowerDesc.UpgradeType.dmg: AllMiniDmgBuff += buff.value; break;
        }
        MessageRoutingManager.gs_oInstance.DispatchEvent(s_allMiniTowerBuff, null);
    }

    /// <summary>Applies a gold buff: CoinBuff += its value, whatever its type.</summary>
    public void AddCoinBuff(MiniTowerDesc.UpgradeBuff buff) => CoinBuff += buff.value;
}
