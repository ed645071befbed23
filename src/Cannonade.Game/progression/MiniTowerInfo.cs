namespace Cannonade.Game;

/// <summary>
/// Runtime state of one kind of mini tower: a row of the mini tower table joined with the saved entry of the
/// same id. Reaching a level grants the buffs of that level once; the buff sums are rebuilt from the saved levels
/// at every start.
/// </summary>
public sealed class MiniTowerInfo
{
    /// <summary>Sum of the damage steps of all bought levels (0 at level 0), without buffs.</summary>
    public double CurrentValue;

    /// <summary>Damage step of the next level, without buffs.</summary>
    public double NextUpgradeValue;

    /// <summary>Gold price of the next level.</summary>
    public double NextUpgradeCost;

    /// <summary>Sum of this tower's own damage buffs granted so far (percent).</summary>
    public double dmgBuff;

    /// <summary>Sum of this tower's own speed buffs granted so far (percent).</summary>
    public double speedBuff;

    /// <summary>The saved entry itself (shared with the player record).</summary>
    public UserData.MiniTowerData Data;

    /// <summary>The table row.</summary>
    public MiniTowerDesc Desc;

    public MiniTowerInfo(MiniTowerDesc desc, UserData.MiniTowerData data)
    {
        Desc = desc;
        Data = data;
        int level = data.Level;
        CurrentValue = 0;
        for (int k = 1; k <= level; k++) CurrentValue += GetStep(k);
        NextUpgradeCost = GetUpgradeCost(level + 1);
        NextUpgradeValue = level == 0 ? desc.initialValue : GetStep(level + 1);
        RefeashUpdateBuff(0, level);
    }

    double GetStep(int k) =>
        k == 1 ? Desc.initialValue : InfiniteUtility.GetValue(k, Desc.valueChange, Desc.valueChangeFactor);

    /// <summary>Adds levels, grants the buffs newly reached and returns the sum of the damage steps added.</summary>
    public double Upgrade(int addLevel)
    {
        int level = Data.Level;
        double added = 0;
        for (int k = level + 1; k <= level + addLevel; k++)
        {
            double step = GetStep(k);
            CurrentValue += step;
            added += step;
        }
        int newLevel = level + addLevel;
        Data.Level = newLevel;
        NextUpgradeCost = GetUpgradeCost(newLevel + 1);
        NextUpgradeValue = InfiniteUtility.GetValue(newLevel + 1, Desc.valueChange, Desc.valueChangeFactor);
        RefeashUpdateBuff(level, newLevel);
        return added;
    }

    /// <summary>Gold price of the given level; level 1 is the building price.</summary>
    public double GetUpgradeCost(int level) => InfiniteUtility.GetValue(level, Desc.initialCost, Desc.costChangeFactor);

    /// <summary>Damage per shot with this tower's, all towers' and the power upgrade's damage percents.</summary>
    public double GetCurrentValue() => WithDamageBuffs(CurrentValue);

    /// <summary>The next damage step with all damage percents.</summary>
    public double GetNextUpgradeValue() => WithDamageBuffs(NextUpgradeValue);

    double WithDamageBuffs(double value)
    {
        var manager = InGameManager.Instance;
        double buff = dmgBuff + manager.AllMiniDmgBuff
            + manager.GetPowerUpgradeValue(UserData.PowerUpgradeType.MiniTowerAttack);
        return value + value * buff / 100;
    }

    /// <summary>This tower's and all towers' damage percents from buffs.</summary>
    public double GetDmgBuff() => dmgBuff + InGameManager.Instance.AllMiniDmgBuff;

    /// <summary>This tower's and all towers' speed percents from buffs.</summary>
    public double GetSpeedBuff() => speedBuff + InGameManager.Instance.AllMiniSpeedBuff;

    /// <summary>Grants, in list order, the buffs whose level lies in (<paramref name="prevLevel"/>, <paramref name="currentLevel"/>].</summary>
    public void RefeashUpdateBuff(int prevLevel, int currentLevel)
    {
        var buffs = Desc.upgradeBuff;
        if (buffs is null) return;
        var manager = InGameManager.Instance;
        foreach (var buff in buffs)
        {
            if (buff is null || buff.level <= prevLevel || buff.level > currentLevel) continue;
            switch (buff.target)
            {
                case MiniTowerDesc.UpgradeTarget.self: DoUpdateBuff(buff); break;
                case MiniTowerDesc.UpgradeTarget.allMini: manager.AddAllMiniTower(buff); break;
                case MiniTowerDesc.UpgradeTarget.cannon: manager.AddCannonBuff(buff); break;
                case MiniTowerDesc.UpgradeTarget.gold: manager.AddCoinBuff(buff); break;
            }
        }
    }

    /// <summary>Applies one buff of this tower itself: speed or damage; a gold buff has no effect here.</summary>
    public void DoUpdateBuff(MiniTowerDesc.UpgradeBuff buff)
    {
        switch (buff.type)
        {
            case MiniTowerDesc.UpgradeType.speed: speedBuff += buff.value; break;
            case MiniTowerDesc.UpgradeType.dmg: dmgBuff += buff.value; break;
        }
    }
}
