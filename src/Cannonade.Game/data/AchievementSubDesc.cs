namespace Cannonade.Game;

/// <summary>One star of an achievement: the counter value that earns it, its jewels and its goal text.</summary>
public sealed class AchievementSubDesc
{
    public double reward;
    public double count;
    public string desc = "";

    public AchievementSubDesc() { }

    public AchievementSubDesc(double reward, double count, string desc)
    {
        this.reward = reward;
        this.count = count;
        this.desc = desc;
    }
}
