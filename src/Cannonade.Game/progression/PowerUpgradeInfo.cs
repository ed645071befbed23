namespace Cannonade.Game;

/// <summary>
/// Runtime state of one power upgrade: a row of the power upgrade table joined with the saved entry of the same
/// id. Holds no derived values; every query reads the row and the saved level.
/// </summary>
public sealed class PowerUpgradeInfo
{
    /// <summary>The saved entry itself (shared with the player record).</summary>
    public UserData.PowerUpgradeData Data;

    /// <summary>The table row; its <c>info</c> list has one element per level.</summary>
    public PowerUpgradeDesc Desc;

    public PowerUpgradeInfo(PowerUpgradeDesc desc, UserData.PowerUpgradeData data)
    {
        Desc = desc;
        Data = data;
    }

    /// <summary>The number of levels, n: one element of the row's list per level.</summary>
    int MaxLevel => Desc.info.Count;

    public int GetLevel() => Data.Level;

    public bool IsMaxLevel() => Data.Level >= MaxLevel;

    /// <summary>
    /// The value of the current level (the value of that level, not a sum), 0 at level 0. Reading the record
    /// already brings a saved level above the row's last level down to it.
    /// </summary>
    public double GetValue() => Data.Level == 0 ? 0 : Desc.info[Data.Level - 1].value;

    /// <summary>The value of the next level, or -1 at the maximum level.</summary>
    public double GetNextValue() => IsMaxLevel() ? -1 : Desc.info[Data.Level].value;

    /// <summary>The jewel price of the next level, or -1 at the maximum level.</summary>
    public int GetNextCost() => IsMaxLevel() ? -1 : Desc.info[Data.Level].reqJewel;

    /// <summary>One level more, unless at the maximum level.</summary>
    public void Upgrade()
    {
        if (!IsMaxLevel()) Data.Level++;
    }

    /// <summary>Localization key of the upgrade's title.</summary>
    public string GetDescString() => Desc.desc;
}
