namespace Cannonade.Game;

/// <summary>
/// One mini tower kind (ids 1 to 11, the <see cref="UserData.MiniTowerType"/> values): price and damage curves,
/// the buffs its levels grant, texts, icon and its place in the tower tab.
/// </summary>
public sealed class MiniTowerDesc : DescBase
{
    /// <summary>Whom a buff applies to.</summary>
    public enum UpgradeTarget
    {
        self = 1,
        allMini = 2,
        cannon = 3,
        gold = 4,
    }

    /// <summary>What a buff raises.</summary>
    public enum UpgradeType
    {
        dmg = 1,
        speed = 2,
        gold = 3,
    }

    /// <summary>A buff granted once when the tower reaches <see cref="level"/>; <see cref="value"/> is a percent.</summary>
    public sealed class UpgradeBuff
    {
        public UpgradeTarget target;
        public UpgradeType type;
        public int level;
        public double value;

        public UpgradeBuff() { }

        public UpgradeBuff(UpgradeTarget target, UpgradeType type, int level, double value)
        {
            this.target = target;
            this.type = type;
            this.level = level;
            this.value = value;
        }
    }

    public string name = "";
    public double initialCost;
    public double initialValue;
    public double costChangeFactor;
    public double valueChangeFactor;
    public double valueChange;
    public int maxLevel;
    public string imgDesc = "";
    /// <summary>The buffs of this kind; null or empty means none.</summary>
    public List<UpgradeBuff>? upgradeBuff;
    public string desc = "";
    public int order;

    public MiniTowerDesc() { }
    public MiniTowerDesc(string id) : base(id) { }
}
