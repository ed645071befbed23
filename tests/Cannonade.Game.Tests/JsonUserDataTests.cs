/*
 * Pins down the text form of the player's saved record and the rules for reading it back. `ToJson`
 * writes the members in a fixed order on one line, and `FromJson` reads leniently, accepting
 * partial records. `UserDataJson.TryReadRecord` is the strict entry, which refuses a text with a
 * reason when it is no usable record. Because stored records must stay readable, several tests
 * compare complete texts, so a renamed, moved or reformatted member fails here. The last test
 * covers the record's find-or-create lookups.
 */
using System.Text.Json;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Game.Tests;

public sealed class JsonUserDataTests
{
    public JsonUserDataTests() => World.Reset();

    /// <summary>
    /// The doubles carry ".0" even when whole, the integers do not. Only upgrade 1 starts unlocked
    /// at level 1, and lists without entries are written as [] and not left out.
    /// </summary>
    const string NewRecordText =
        "{\"appVersion\":\"1.0.0\",\"gold\":0.0,\"jewel\":0,\"lang\":\"EN\",\"isRatingUser\":false,\"bestMainStage\":1," +
        "\"sme\":false,\"sge\":false,\"sdt\":false,\"stage\":{\"main\":1,\"sub\":1}," +
        "\"upgrade\":[{\"id\":1,\"level\":1,\"unlock\":true},{\"id\":2,\"level\":0,\"unlock\":false},{\"id\":3,\"level\":0,\"unlock\":false}," +
        "{\"id\":4,\"level\":0,\"unlock\":false},{\"id\":5,\"level\":0,\"unlock\":false}],\"miniTower\":[]," +
        "\"skill\":[{\"id\":1,\"lastTime\":0,\"LastSkillUseDateTime\":\"1970-01-01T00:00:00\"}]," +
        "\"achievement\":[{\"id\":1,\"currentCnt\":0.0,\"currentStarCnt\":0}],\"ra\":[],\"tutorial\":[],\"mission\":[],\"pup\":[]," +
        "\"dbday\":0,\"dbtime\":0}";

    [Fact]
    public void BrandNewRecordIsWrittenWholeOnOneLineInMemberOrder()
    {
        Assert.Equal(NewRecordText, UserData.CreateNew("1.0.0", "EN").ToJson());
    }

    /// <summary>
    /// Fills every list and picks values that stress the format: a double that needs an exponent, a
    /// date with milliseconds, and the cleared date. Reading the text and writing it again must
    /// reproduce it exactly, or records would change by merely being loaded and saved.
    /// </summary>
    [Fact]
    public void EveryKindOfEntryIsWrittenAndReadsBackToTheSameText()
    {
        var d = UserData.CreateNew("2.3.1+build", "KO");
        d.Gold = 1e21;
        d.Jewel = 45;
        d.isRatingUser = true;
        d.bestMainStage = 12;
        d.isSkipGoldEffect = true;
        d.CurrentStageInfo = new UserData.StageData(12, 3);
        d.MiniTowerInfos.Add(new UserData.MiniTowerData(10, 4));
        // The 250 ms survive in the date as "05.25Z", but the seconds field beside it holds whole
        // seconds only: 1588509005.
        d.SkillDatas.Add(new UserData.SkillData(2, new DateTime(2020, 5, 3, 12, 30, 5, 250, DateTimeKind.Utc)));
        d.SkillDatas.Add(new UserData.SkillData(6, UserData.SkillData.Cleared));
        d.AchievementDatas[0].CurrentCnt = 2.5;
        d.RepeatableAchievementDatas.Add(new UserData.RepeatableAchievementData(7, 150));
        d.TutorialDatas.Add(new UserData.TutorialData(3, 99));
        d.MissionDatas.Add(new UserData.MissionData { type = 2, target = 1, goal = 5, rewardType = 1, rewardValue = 1234.5 });
        d.PowerUpgradeDatas.Add(new UserData.PowerUpgradeData(7, 2));
        d.DailyBonusDay = 3;
        d.DailyBonusLastReceiveTime = 1700000000;

        const string expected =
            "{\"appVersion\":\"2.3.1+build\",\"gold\":1E+21,\"jewel\":45,\"lang\":\"KO\",\"isRatingUser\":true,\"bestMainStage\":12," +
            "\"sme\":false,\"sge\":true,\"sdt\":false,\"stage\":{\"main\":12,\"sub\":3}," +
            "\"upgrade\":[{\"id\":1,\"level\":1,\"unlock\":true},{\"id\":2,\"level\":0,\"unlock\":false},{\"id\":3,\"level\":0,\"unlock\":false}," +
            "{\"id\":4,\"level\":0,\"unlock\":false},{\"id\":5,\"level\":0,\"unlock\":false}],\"miniTower\":[{\"id\":10,\"level\":4}]," +
            "\"skill\":[{\"id\":1,\"lastTime\":0,\"LastSkillUseDateTime\":\"1970-01-01T00:00:00\"}," +
            "{\"id\":2,\"lastTime\":1588509005,\"LastSkillUseDateTime\":\"2020-05-03T12:30:05.25Z\"}," +
            "{\"id\":6,\"lastTime\":-62135596800,\"LastSkillUseDateTime\":\"0001-01-01T00:00:00\"}]," +
            "\"achievement\":[{\"id\":1,\"currentCnt\":2.5,\"currentStarCnt\":0}],\"ra\":[{\"id\":7,\"v\":150.0}]," +
            "\"tutorial\":[{\"id\":3,\"state\":99}],\"mission\":[{\"type\":2,\"target\":1,\"goal\":5,\"rt\":1,\"rv\":1234.5}]," +
            "\"pup\":[{\"id\":7,\"level\":2}],\"dbday\":3,\"dbtime\":1700000000}";
        Assert.Equal(expected, d.ToJson());

        var back = UserData.FromJson(expected);
        Assert.Equal(1e21, back.Gold);
        // The kind of a date has to survive reading, because it decides whether a "Z" is written:
        // the entry with the mark comes back as UTC, the one without as unspecified. Without this
        // the last comparison would fail.
        Assert.Equal(DateTimeKind.Utc, back.SkillDatas[1].LastSkillUseDateTime.Kind);
        Assert.Equal(DateTimeKind.Unspecified, back.SkillDatas[0].LastSkillUseDateTime.Kind);
        Assert.Equal(expected, back.ToJson());
    }

    /// <summary>
    /// Whole numbers get ".0" so that they stay recognisable as doubles, but a number in exponent
    /// form gets none: 150 becomes 150.0 and 1e21 becomes 1E+21. Reading must return the identical
    /// double, so no digit that matters may be dropped.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(150.0, "150.0")]
    [InlineData(2.5, "2.5")]
    [InlineData(-3.0, "-3.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e21, "1E+21")]
    [InlineData(1.5e-7, "1.5E-07")]
    [InlineData(123456789012345680.0, "1.2345678901234568E+17")]
    public void DoublesAreWrittenInTheShortestRoundTripFormWithAPoint(double value, string text)
    {
        Assert.Equal(text, RoundTripDoubleConverter.Format(value));
        Assert.Equal(value, UserData.FromJson("{\"gold\":" + text + "}").Gold);
    }

    /// <summary>
    /// A null number or flag leaves the default, so the stage's sub becomes 0. A null list entry is
    /// dropped, leaving one upgrade out of two, and unknown members vanish on rewriting. Lists that
    /// were missing or null stay null rather than empty, so code working on a record read this way
    /// must allow for null lists.
    /// </summary>
    [Fact]
    public void ReadingSkipsNullsLeavesMissingMembersEmptyAndIgnoresUnknownOnes()
    {
        const string stored =
            "{\"gold\":null,\"jewel\":7,\"lang\":null,\"future\":{\"x\":[1,2]},\"stage\":{\"main\":4,\"sub\":null}," +
            "\"upgrade\":[null,{\"id\":1,\"level\":9,\"unlock\":null,\"extra\":true}],\"skill\":null,\"dbtime\":12}";
        var d = UserData.FromJson(stored);
        const string rewritten =
            "{\"appVersion\":null,\"gold\":0.0,\"jewel\":7,\"lang\":null,\"isRatingUser\":false,\"bestMainStage\":0," +
            "\"sme\":false,\"sge\":false,\"sdt\":false,\"stage\":{\"main\":4,\"sub\":0}," +
            "\"upgrade\":[{\"id\":1,\"level\":9,\"unlock\":false}],\"miniTower\":null,\"skill\":null,\"achievement\":null," +
            "\"ra\":null,\"tutorial\":null,\"mission\":null,\"pup\":null,\"dbday\":0,\"dbtime\":12}";
        Assert.Equal(rewritten, d.ToJson());
    }

    /// <summary>
    /// The two time members are linked one way: assigning the date also sets the seconds, but
    /// assigning the seconds leaves the date alone. Since values are assigned as the text is read,
    /// the later member decides the seconds: 1609459210 when the date comes last, 5 when the
    /// seconds do.
    /// </summary>
    [Fact]
    public void SkillTimesAreAssignedInTextOrder()
    {
        var dateLast = UserData.FromJson("{\"skill\":[{\"id\":3,\"lastTime\":5,\"LastSkillUseDateTime\":\"2021-01-01T00:00:10Z\"}]}");
        Assert.Equal(1609459210, dateLast.SkillDatas[0].LastSkillUseTime);

        var secondsLast = UserData.FromJson("{\"skill\":[{\"id\":3,\"LastSkillUseDateTime\":\"2021-01-01T00:00:10Z\",\"lastTime\":5}]}");
        Assert.Equal(5, secondsLast.SkillDatas[0].LastSkillUseTime);
        // `DateTime` equality compares the clock reading and ignores the kind, so the UTC value
        // read from the text equals this one without a kind.
        Assert.Equal(new DateTime(2021, 1, 1, 0, 0, 10), secondsLast.SkillDatas[0].LastSkillUseDateTime);

        // A date without a zone mark is the clock reading it shows; an offset is turned into UTC.
        var noZone = UserData.FromJson("{\"skill\":[{\"LastSkillUseDateTime\":\"2021-01-01T00:00:10\"}]}").SkillDatas[0];
        Assert.Equal(1609459210, noZone.LastSkillUseTime);
        // 09:00:10 at +09:00 is 00:00:10 UTC, the same instant as in the cases above, hence the
        // same number of seconds.
        var offset = UserData.FromJson("{\"skill\":[{\"LastSkillUseDateTime\":\"2021-01-01T09:00:10+09:00\"}]}").SkillDatas[0];
        Assert.Equal(DateTimeKind.Utc, offset.LastSkillUseDateTime.Kind);
        Assert.Equal(1609459210, offset.LastSkillUseTime);
    }

    /// <summary>
    /// The seconds count from 1970, so the first day of year 1 gives a large negative number. Parts
    /// of a second are cut off, not rounded: 1.9 s after the start of 1970 gives 1.
    /// </summary>
    [Fact]
    public void SettingTheClearedDateSetsTheSecondsToo()
    {
        var s = new UserData.SkillData(4, UserData.SkillData.NeverUsed);
        s.LastSkillUseDateTime = new DateTime(1, 1, 1, 0, 0, 0);
        Assert.Equal(-62135596800, s.LastSkillUseTime);
        s.LastSkillUseDateTime = new DateTime(1970, 1, 1, 0, 0, 1, 900);
        Assert.Equal(1, s.LastSkillUseTime);
    }

    /// <summary>
    /// Covers what makes a text unusable: no JSON, no object, a missing or null stage or upgrade
    /// list, a wrong kind, and numbers or dates out of range. 99999999999 does not fit an int, and
    /// 1e400 does not fit a double. An empty stage object and an empty upgrade list are enough to
    /// pass the presence checks, which is how the later rows reach the member they are about.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"upgrade\":[]}", "no \"stage\"")]
    [InlineData("{\"stage\":{\"main\":1,\"sub\":1}}", "no \"upgrade\"")]
    [InlineData("{\"stage\":null,\"upgrade\":[]}", "no \"stage\"")]
    [InlineData("{\"stage\":5,\"upgrade\":[]}", "$.stage")]
    [InlineData("{\"stage\":{},\"upgrade\":{\"id\":1}}", "$.upgrade")]
    [InlineData("{\"stage\":{},\"upgrade\":[],\"jewel\":99999999999}", "$.jewel")]
    [InlineData("{\"stage\":{},\"upgrade\":[],\"gold\":1e400}", "range of a double")]
    [InlineData("{\"stage\":{},\"upgrade\":[],\"gold\":\"12\"}", "expected a number")]
    [InlineData("{\"stage\":{},\"upgrade\":[],\"skill\":[{\"LastSkillUseDateTime\":\"yesterday\"}]}", "not a date")]
    public void TextsThatAreNotARecordAreRefusedWithAReason(string text, string reasonPart)
    {
        // On refusal the record is null and the reason is filled in. Depending on the case, the
        // expected part is a phrase or the JSON path of the member, such as $.stage.
        Assert.False(UserDataJson.TryReadRecord(text, out var d, out var reason));
        Assert.Null(d);
        Assert.Contains(reasonPart, reason);
    }

    /// <summary>
    /// JSON has no number for infinity, so writing throws rather than producing a text that could
    /// not be read back.
    /// </summary>
    [Fact]
    public void ARecordThatCannotBeWrittenSaysSo()
    {
        var d = UserData.CreateNew("1", "EN");
        d.Gold = double.PositiveInfinity;
        Assert.Throws<JsonException>(() => d.ToJson());
    }

    [Fact]
    public void FindOrCreateLookupsAppendOnceAndReturnTheSameEntry()
    {
        var d = UserData.CreateNew("1", "EN");
        // A new record holds upgrades 1 to 5, so asking for 6 appends it at index 5, locked and at
        // level 0. Asking again must find that entry and not append a second one.
        var six = d.GetUpgradeInfo(6);
        Assert.Equal(6, d.UpgradeInfos.Count);
        Assert.Same(six, d.UpgradeInfos[5]);
        Assert.Equal((6, 0, false), (six.Id, six.Level, six.Unlock));
        Assert.Same(six, d.GetUpgradeInfo(6));
        Assert.Same(d.UpgradeInfos[0], d.GetUpgradeInfo(1));
        Assert.Equal(6, d.UpgradeInfos.Count);

        // In these lines the first call creates the entry and the second finds it, which the
        // counts of one below confirm.
        Assert.Same(d.GetPowerUpgradeData(7), d.GetPowerUpgradeData(7));
        Assert.Same(d.GetMiniTowerInfo(10), d.GetMiniTowerInfo(10));
        Assert.Same(d.GetTutorialInfo(2), d.GetTutorialInfo(2));
        Assert.Equal((1, 1, 1), (d.PowerUpgradeDatas.Count, d.MiniTowerInfos.Count, d.TutorialDatas.Count));
        Assert.Equal(0, d.TutorialDatas[0].state);

        // A bare record (lists absent) still answers.
        Assert.Equal(3, new UserData().GetMiniTowerInfo(3).Id);
    }
}
