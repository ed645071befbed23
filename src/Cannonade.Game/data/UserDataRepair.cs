/*
 * Edits the given record in place, one group of values after another, and collects a text for each
 * change, so an empty list means nothing was touched. The stage object and the lists looped over
 * must already be non-null. Later steps rely on earlier ones, so their order matters.
 */
namespace Cannonade.Game;

/// <summary>
/// Corrects values of a read record that no play can produce and that would break the game: negative
/// currencies, levels and counters, a stage outside 1..10, star counts outside 0..5, a power upgrade above its
/// last level, a cannon line 1 below level 1. Returns one note per correction.
/// </summary>
internal static class UserDataRepair
{
    const int SubStageCount = 10;
    /// <summary>
    /// Equals AchievementInfo.MaxStarCnt, the count at which IsAllCompleted turns true.
    /// </summary>
    const int MaxStars = 5;

    public static List<string> Fix(UserData d)
    {
        var notes = new List<string>();
        if (d.Gold < 0) { notes.Add($"gold {d.Gold} set to 0"); d.Gold = 0; }
        if (d.Jewel < 0) { notes.Add($"jewel {d.Jewel} set to 0"); d.Jewel = 0; }

        var s = d.CurrentStageInfo;
        if (s.MainStage < 1) { notes.Add($"main stage {s.MainStage} set to 1"); s.MainStage = 1; }
        if (s.SubStage < 1 || s.SubStage > SubStageCount)
        {
            // The nearest bound wins: 0 becomes 1 and 14 becomes 10.
            var to = Math.Clamp(s.SubStage, 1, SubStageCount);
            notes.Add($"sub-stage {s.SubStage} set to {to}");
            s.SubStage = to;
        }
        // Runs after the main stage check, so the value copied here is at least 1.
        if (d.bestMainStage < 1)
        {
            notes.Add($"best main stage {d.bestMainStage} set to {s.MainStage}");
            d.bestMainStage = s.MainStage;
        }

        foreach (var u in d.UpgradeInfos)
            if (u.Level < 0) { notes.Add($"upgrade {u.Id} level {u.Level} set to 0"); u.Level = 0; }
        // GetUpgradeInfo appends a missing line at level 0, which the next check raises to 1 and
        // unlocks. The append must stay outside the loop above, since adding to a list while
        // enumerating it throws. A stored level of -3 yields two notes: first to 0, then to 1.
        var line1 = d.GetUpgradeInfo((int)UserData.UpgradeType.CannonDamage);
        if (line1.Level < 1) { notes.Add($"upgrade 1 level {line1.Level} set to 1"); line1.Level = 1; line1.Unlock = true; }

        foreach (var m in d.MiniTowerInfos)
            if (m.Level < 0) { notes.Add($"mini tower {m.Id} level {m.Level} set to 0"); m.Level = 0; }

        foreach (var p in d.PowerUpgradeDatas)
        {
            if (p.Level < 0) { notes.Add($"power upgrade {p.Id} level {p.Level} set to 0"); p.Level = 0; }
            // The cap is the row's entry count; a level with no row, or an empty one, has no upper
            // limit here.
            if (DescManager.PowerUpgradeDesc.TryGetValue(p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), out var row)
                && row.info.Count > 0 && p.Level > row.info.Count)
            {
                notes.Add($"power upgrade {p.Id} level {p.Level} set to {row.info.Count}");
                p.Level = row.info.Count;
            }
        }

        foreach (var a in d.AchievementDatas)
        {
            if (a.CurrentCnt < 0) { notes.Add($"achievement {a.Id} count {a.CurrentCnt} set to 0"); a.CurrentCnt = 0; }
            if (a.CurrentStarCnt < 0 || a.CurrentStarCnt > MaxStars)
            {
                var to = Math.Clamp(a.CurrentStarCnt, 0, MaxStars);
                notes.Add($"achievement {a.Id} stars {a.CurrentStarCnt} set to {to}");
                a.CurrentStarCnt = to;
            }
        }

        foreach (var r in d.RepeatableAchievementDatas)
            if (r.Value < 0) { notes.Add($"repeatable achievement {r.Id} value {r.Value} set to 0"); r.Value = 0; }

        return notes;
    }
}
