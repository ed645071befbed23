namespace Cannonade.Game;

/// <summary>
/// One repeatable counter: fills to its target, stops there until collected, then starts again from 0.
/// </summary>
public sealed class RepeatableAcheveInfo
{
    /// <summary>The saved counter itself (shared with the player record).</summary>
    public UserData.RepeatableAchievementData Data;

    /// <summary>The table row.</summary>
    public RepeatableAchievementDesc Desc;

    public RepeatableAcheveInfo(UserData.RepeatableAchievementData data, RepeatableAchievementDesc desc)
    {
        Data = data;
        Desc = desc;
    }

    public bool IsComplete() => Data.Value >= Desc.count;

    /// <summary>One unit more, unless the counter is already at its target.</summary>
    public void AddValue()
    {
        if (!IsComplete()) Data.Value += 1;
    }

    public void Complete() => Data.Value = 0;

    public double GetReward() => Desc.reward;
}
