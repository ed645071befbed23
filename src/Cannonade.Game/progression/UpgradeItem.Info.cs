namespace Cannonade.Game;

public sealed partial class UpgradeItem
{
    /// <summary>
    /// Runtime state of one cannon upgrade line: a row of the upgrade table joined with the saved entry of the
    /// same id. The saved entry is shared with the player record, so a level bought here is a change of the record.
    /// </summary>
    public sealed class Info
    {
        /// <summary>Sum of the value steps of all bought levels (0 at level 0), without any buff.</summary>
        public double CurrentValue;

        /// <summary>Value step that the next level would add, without any buff.</summary>
        public double NextUpgradeValue;

        /// <summary>Gold price of the next level.</summary>
        public double NextUpgradeCost;

        /// <summary>The saved entry itself (not a copy).</summary>
        public UserData.UpgradeData UserUpgradeInfo;

        /// <summary>The table row.</summary>
        public TowerUpgradeDesc Desc;

        public Info(TowerUpgradeDesc desc, UserData.UpgradeData userUpgradeInfo)
        {
            Desc = desc;
            UserUpgradeInfo = userUpgradeInfo;
            int level = userUpgradeInfo.Level;
            CurrentValue = 0;
            for (int k = 1; k <= level; k++) CurrentValue += GetStep(k);
            NextUpgradeCost = GetUpgradeCost(level + 1);
            NextUpgradeValue = level == 0 ? desc.initialValue : GetStep(level + 1);
        }

        /// <summary>Value that level <paramref name="k"/> adds: the initial value at level 1, then the growth curve.</summary>
        double GetStep(int k) =>
            k == 1 ? Desc.initialValue : InfiniteUtility.GetValue(k, Desc.valueChange, Desc.valueChangeFactor);

        /// <summary>Adds <paramref name="addLevel"/> levels (there is no level cap).</summary>
        public void Upgrade(int addLevel)
        {
            int level = UserUpgradeInfo.Level;
            for (int k = level + 1; k <= level + addLevel; k++) CurrentValue += GetStep(k);
            int newLevel = level + addLevel;
            UserUpgradeInfo.Level = newLevel;
            NextUpgradeCost = GetUpgradeCost(newLevel + 1);
            NextUpgradeValue = InfiniteUtility.GetValue(newLevel + 1, Desc.valueChange, Desc.valueChangeFactor);
        }

        /// <summary>Gold price of the given level.</summary>
        public double GetUpgradeCost(int level) => InfiniteUtility.GetValue(level, Desc.initialCost, Desc.costChangeFactor);

        /// <summary>The value with the cannon damage buff applied (line 1 only).</summary>
        public double GetCurrentValue() => WithCannonBuff(CurrentValue);

        /// <summary>The next step with the cannon damage buff applied (line 1 only).</summary>
        public double GetNextUpgradeValue() => WithCannonBuff(NextUpgradeValue);

        double WithCannonBuff(double value)
        {
            if (UserUpgradeInfo.Id != (int)UserData.UpgradeType.CannonDamage) return value;
            return value + InGameManager.Instance.GetCannonDmgBuff() * value / 100;
        }
    }
}
