namespace Cannonade.Game;

/// <summary>One achievement (ids 1 to 5, the achievement counter kinds) with one entry per star.</summary>
public sealed class AchievementDesc : DescBase
{
    public string name = "";
    public string imgDesc = "";
    public AchievementSubDesc[] subDescs = [];

    public AchievementDesc() { }
    public AchievementDesc(string id) : base(id) { }
}
