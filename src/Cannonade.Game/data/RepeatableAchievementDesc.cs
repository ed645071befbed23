namespace Cannonade.Game;

/// <summary>
/// One repeatable achievement (ids 1 to 9): the target count (kills, upgrades, or seconds for ids 7 to 9)
/// and the jewels paid per collection.
/// </summary>
public sealed class RepeatableAchievementDesc : DescBase
{
    public string name = "";
    public string imgDesc = "";
    public double reward;
    public double count;
    public string desc = "";

    public RepeatableAchievementDesc() { }
    public RepeatableAchievementDesc(string id) : base(id) { }
}
