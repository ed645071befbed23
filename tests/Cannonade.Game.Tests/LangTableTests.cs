/*
 * Checks the real "lang_ko" table of the game assembly against the English texts that serve as its
 * keys. The constructor resets the world and registers that assembly's resources, which the test
 * then loads through DescManager. It joins the texts of ShownTexts with those TableTexts reads
 * from the design tables, so DescManager.Init has to run before they are gathered. Each text must
 * then have a Korean entry that fits it.
 */
using System.Text.RegularExpressions;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Game.Tests;

public sealed partial class LangTableTests
{
    public LangTableTests()
    {
        World.Reset();
        TextResources.RegisterAssembly(typeof(GameApp).Assembly);
    }

    /// <summary>Every name and description of the design tables that a screen passes through the localizer.</summary>
    static IEnumerable<string> TableTexts()
    {
        foreach (var m in DescManager.MonsterDesc.Values) yield return m.Name;
        foreach (var l in DescManager.TowerUpgradeDesc.Values) { yield return l.name; yield return l.desc; }
        foreach (var t in DescManager.MiniTowerDesc.Values) { yield return t.name; yield return t.desc; }
        foreach (var p in DescManager.PowerUpgradeDesc.Values) { yield return p.name; yield return p.desc; }
        foreach (var a in DescManager.AchievementDesc.Values)
        {
            yield return a.name;
            foreach (var s in a.subDescs) yield return s.desc;
        }
        foreach (var r in DescManager.RepeatableAchievementDesc.Values) { yield return r.name; yield return r.desc; }
    }

    /// <summary>
    /// Takes an index with all that follows it up to the brace, so "{0:N1}" is one match and a
    /// changed format counts as a difference.
    /// </summary>
    [GeneratedRegex(@"\{\d+[^}]*\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"[\uAC00-\uD7A3]")]
    private static partial Regex Hangul();

    [Fact]
    public void EveryShownTextHasAKoreanEntryWithTheSamePlaceholders()
    {
        using var log = new DataTestLog();
        DescManager.Init();
        DescManager.LoadDesc("lang_ko", out OrderedDictionary<string, LanguageLocalDesc> korean);
        Assert.Empty(log.Errors);

        var texts = ShownTexts.All().Concat(TableTexts()).Distinct().ToList();
        // Keeps the checks below from passing merely because few or no texts were gathered.
        Assert.True(texts.Count > 150);
        var missing = texts.Where(t => !korean.ContainsKey(t)).ToList();
        Assert.True(missing.Count == 0, "no Korean text for: " + string.Join(" | ", missing));

        // "{0} HP" and "MAX" read the same in Korean; every other text must be written in Hangul.
        string[] sameInKorean = ["{0} HP", "{0} HP ({1}/{2})", "MAX"];
        foreach (var en in texts)
        {
            var ko = korean[en].Desc;
            Assert.False(string.IsNullOrWhiteSpace(ko), en);
            Assert.True(sameInKorean.Contains(en) || Hangul().IsMatch(ko), en);
            // Sorting allows Korean word order: "{0} of {1}" may become "{1} {0}", but a lost,
            // added or doubled placeholder still fails.
            Assert.Equal(Placeholder().Matches(en).Select(m => m.Value).Order(), Placeholder().Matches(ko).Select(m => m.Value).Order());
            Assert.Equal(en.Count(c => c == '\n'), ko.Count(c => c == '\n'));
        }
    }
}
