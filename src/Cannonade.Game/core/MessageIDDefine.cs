namespace Cannonade.Game;

/// <summary>The ids of the game's events on the bus; an event's id is the value's name, never its number.</summary>
public static class MessageIDDefine
{
    public enum Type
    {
        AssetChange = 0,
        MiniTowerUpgrade = 1,
        JewelChange = 2,
        UpgradeCreate = 3,
        UpgradeSkill = 4,
        MiniTowerBuild = 5,
        LangChange = 6,
        StageChange = 7,
        MissionCreate = 8,
        MissionCompleteAndGetReward = 9,
        AllMiniTowerBuff = 10,
    }

    static readonly string[] s_names = Enum.GetNames<Type>();

    /// <summary>The id text of an event (its name), without formatting on every call.</summary>
    public static string Id(Type type)
    {
        int i = (int)type;
        return (uint)i < (uint)s_names.Length ? s_names[i] : type.ToString();
    }
}
