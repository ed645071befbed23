namespace Cannonade.Game;

/// <summary>
/// One cannon upgrade line (ids 1 to 6, the <see cref="UserData.UpgradeType"/> values): price and value curves,
/// the title and the format text with {0} for the line's value, and the icon.
/// </summary>
public sealed class TowerUpgradeDesc : DescBase
{
    public string name = "";
    public double initialCost;
    public double initialValue;
    public double costChangeFactor;
    public double valueChange;
    public double valueChangeFactor;
    public int maxLevel;
    public string desc = "";
    public string imgDesc = "";

    public TowerUpgradeDesc() { }
    public TowerUpgradeDesc(string id) : base(id) { }
}
