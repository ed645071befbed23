using Cannonade.Engine;

namespace Cannonade.Game;

// Power upgrades: seven permanent boosts bought with jewels from a fixed price list.
public sealed partial class InGameManager
{
    static readonly string s_allMiniTowerBuff = nameof(MessageIDDefine.Type.AllMiniTowerBuff);

    /// <summary>The first power upgrade whose saved id is <paramref name="type"/>, or null.</summary>
    public PowerUpgradeInfo? GetPowerUpgradeInfo(UserData.PowerUpgradeType type)
    {
        foreach (var info in PowerUpgradeInfos)
            if (info.Data.Id == (int)type) return info;
        return null;
    }

    /// <summary>The current value of a power upgrade; 0 at level 0 and when the table has no such row.</summary>
    public double GetPowerUpgradeValue(UserData.PowerUpgradeType type) => GetPowerUpgradeInfo(type)?.GetValue() ?? 0;

    /// <summary>
    /// Applies one bought level of a power upgrade whose jewels the caller has already taken, with what changes
    /// at once: tap damage for CannonAttack, the mini towers' damage and speed for MiniTowerAttack and
    /// MiniTowerSpeed. Always returns true.
    /// </summary>
    public bool UpgradePowerUp(UserData.PowerUpgradeType type)
    {
        GetPowerUpgradeInfo(type)?.Upgrade();

        switch (type)
        {
            case UserData.PowerUpgradeType.CannonAttack:
                ShowCannonUpgradeEffect();
                RefreshTapDamage();
                break;
            case UserData.PowerUpgradeType.MiniTowerAttack:
                MessageRoutingManager.gs_oInstance.DispatchEvent(s_allMiniTowerBuff, null);
                RefreshTotalMiniTowerDmg();
                break;
            case UserData.PowerUpgradeType.MiniTowerSpeed:
                MessageRoutingManager.gs_oInstance.DispatchEvent(s_allMiniTowerBuff, null);
                break;
        }

        IsChangeUserData = true;
        return true;
    }
}
