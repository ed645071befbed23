using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>
/// The whole persistent state of one player. Stored as one JSON text (see <see cref="ToJson"/> and
/// <see cref="FromJson"/>); the runtime objects of the upgrades, towers, skills and goals hold the nested
/// entries themselves, so a change made through them is a change of the record.
/// A bare <c>new UserData()</c> holds zero, false and null in every member, the lists included; a record
/// from <see cref="CreateNew"/> or from the save cycle's load always has every list.
/// </summary>
public sealed class UserData
{
    /// <summary>Cannon upgrade lines; the value is the line's id.</summary>
    public enum UpgradeType
    {
        CannonDamage = 1,
        AutoAttack = 2,
        CannonDamageAmplify = 3,
        GoldAmplify = 4,
        CriticalChanceAmplify = 5,
        CriticalDamageAmplify = 6,
        None = 99,
    }

    /// <summary>Mini tower kinds; the names are also event ids on the bus.</summary>
    public enum MiniTowerType
    {
        Crossbow = 1,
        MagicTower = 2,
        HowitzerTower = 3,
        GunTower = 4,
        RocketTower = 5,
        CatapultTower = 6,
        VulcanTower = 7,
        TurretTower = 8,
        KoreanHwacha = 9,
        TeslaTower = 10,
        LaserTower = 11,
    }

    /// <summary>Power upgrades bought with jewels; the value is the boost's id.</summary>
    public enum PowerUpgradeType
    {
        CannonAttack = 1,
        MiniTowerAttack = 2,
        GoldAmplify = 3,
        CannonCriticalChance = 4,
        MiniTowerSpeed = 5,
        CannonTowerCriticalDmg = 6,
        CannonAutoAttack = 7,
    }

    /// <summary>The stage being played.</summary>
    public sealed class StageData
    {
        [JsonPropertyName("main"), JsonPropertyOrder(0)] public int MainStage;
        [JsonPropertyName("sub"), JsonPropertyOrder(1)] public int SubStage;

        public StageData() { }
        public StageData(int mainStage, int subStage) { MainStage = mainStage; SubStage = subStage; }
    }

    /// <summary>Saved level of one cannon upgrade line.</summary>
    public sealed class UpgradeData
    {
        [JsonPropertyName("id"), JsonPropertyOrder(0)] public int Id;
        [JsonPropertyName("level"), JsonPropertyOrder(1)] public int Level;
        [JsonPropertyName("unlock"), JsonPropertyOrder(2)] public bool Unlock;

        public UpgradeData() { }
        public UpgradeData(int id, int level, bool unlock) { Id = id; Level = level; Unlock = unlock; }
    }

    /// <summary>Saved level of one power upgrade.</summary>
    public sealed class PowerUpgradeData
    {
        [JsonPropertyName("id"), JsonPropertyOrder(0)] public int Id;
        [JsonPropertyName("level"), JsonPropertyOrder(1)] public int Level;

        public PowerUpgradeData() { }
        public PowerUpgradeData(int id, int level) { Id = id; Level = level; }
    }

    /// <summary>Saved level of one mini tower kind; 0 = not built.</summary>
    public sealed class MiniTowerData
    {
        [JsonPropertyName("id"), JsonPropertyOrder(0)] public int Id;
        [JsonPropertyName("level"), JsonPropertyOrder(1)] public int Level;

        public MiniTowerData() { }
        public MiniTowerData(int id, int level) { Id = id; Level = level; }
    }

    /// <summary>
    /// When a skill was last used. Setting <see cref="LastSkillUseDateTime"/> also sets
    /// <see cref="LastSkillUseTime"/> (whole seconds since 1970-01-01 00:00:00 of the date's clock reading).
    /// </summary>
    public sealed class SkillData
    {
        /// <summary>1970-01-01 00:00:00: the skill was never used.</summary>
        public static readonly DateTime NeverUsed = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

        /// <summary>0001-01-01 00:00:00: the cool-down was cleared (or the clock ran behind the stored time).</summary>
        public static readonly DateTime Cleared = DateTime.MinValue;

        DateTime _lastUse;

        [JsonPropertyName("id"), JsonPropertyOrder(0)] public int Id;

        [JsonPropertyName("lastTime"), JsonPropertyOrder(1), JsonInclude]
        public long LastSkillUseTime { get; private set; }

        [JsonPropertyName("LastSkillUseDateTime"), JsonPropertyOrder(2), JsonConverter(typeof(SkillDateTimeConverter))]
        public DateTime LastSkillUseDateTime
        {
            get => _lastUse;
            set
            {
                _lastUse = value;
                LastSkillUseTime = SecondsSince1970(value);
            }
        }

        public SkillData() { }

        public SkillData(int id, DateTime lastUse)
        {
            Id = id;
            LastSkillUseDateTime = lastUse;
        }

        /// <summary>Whole seconds from 1970-01-01 00:00:00 to the clock reading of <paramref name="date"/>, cut toward zero.</summary>
        public static long SecondsSince1970(DateTime date) =>
            (date.Ticks - NeverUsed.Ticks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>Progress of one achievement.</summary>
    public sealed class AchievementData
    {
        [JsonPropertyName("id"), JsonPropertyOrder(0)] public int Id;
        [JsonPropertyName("currentCnt"), JsonPropertyOrder(1)] public double CurrentCnt;
        [JsonPropertyName("currentStarCnt"), JsonPropertyOrder(2)] public int CurrentStarCnt;

        public AchievementData() { }
        public AchievementData(int id, double currentCnt, int currentStarCnt) { Id = id; CurrentCnt = currentCnt; CurrentStarCnt = currentStarCnt; }
    }

    /// <summary>Progress of one repeatable achievement.</summary>
    public sealed class RepeatableAchievementData
    {
        [JsonPropertyName("id"), JsonPropertyOrder(0)] public int Id;
        [JsonPropertyName("v"), JsonPropertyOrder(1)] public double Value;

        public RepeatableAchievementData() { }
        public RepeatableAchievementData(int id, double value) { Id = id; Value = value; }
    }

    /// <summary>State of one tutorial: 0 not started, 99 completed, otherwise the step reached.</summary>
    public sealed class TutorialData
    {
        [JsonPropertyName("id"), JsonPropertyOrder(0)] public int Id;
        [JsonPropertyName("state"), JsonPropertyOrder(1)] public int state;

        public TutorialData() { }
        public TutorialData(int id, int state) { Id = id; this.state = state; }
    }

    /// <summary>One open mission.</summary>
    public sealed class MissionData
    {
        public enum Type
        {
            SkillLearn = 1,
            MiniTowerBuild = 2,
            MiniTowerUpgradeBuff = 3,
            CannonUpgrade = 4,
        }

        public enum RewardType
        {
            Gold = 1,
            Jewel = 2,
        }

        [JsonPropertyName("type"), JsonPropertyOrder(0)] public int type;
        [JsonPropertyName("target"), JsonPropertyOrder(1)] public int target;
        [JsonPropertyName("goal"), JsonPropertyOrder(2)] public int goal;
        [JsonPropertyName("rt"), JsonPropertyOrder(3)] public int rewardType;
        [JsonPropertyName("rv"), JsonPropertyOrder(4)] public double rewardValue;
    }

    [JsonPropertyName("appVersion"), JsonPropertyOrder(0)] public string? AppVersion;
    [JsonPropertyName("gold"), JsonPropertyOrder(1)] public double Gold;
    [JsonPropertyName("jewel"), JsonPropertyOrder(2)] public int Jewel;
    [JsonPropertyName("lang"), JsonPropertyOrder(3)] public string? language;
    [JsonPropertyName("isRatingUser"), JsonPropertyOrder(4)] public bool isRatingUser;
    [JsonPropertyName("bestMainStage"), JsonPropertyOrder(5)] public int bestMainStage;
    [JsonPropertyName("sme"), JsonPropertyOrder(6)] public bool isSkipMonsterDieEffect;
    [JsonPropertyName("sge"), JsonPropertyOrder(7)] public bool isSkipGoldEffect;
    [JsonPropertyName("sdt"), JsonPropertyOrder(8)] public bool isSkipDamageTextEffect;
    [JsonPropertyName("stage"), JsonPropertyOrder(9)] public StageData CurrentStageInfo = null!;
    [JsonPropertyName("upgrade"), JsonPropertyOrder(10)] public List<UpgradeData> UpgradeInfos = null!;
    [JsonPropertyName("miniTower"), JsonPropertyOrder(11)] public List<MiniTowerData> MiniTowerInfos = null!;
    [JsonPropertyName("skill"), JsonPropertyOrder(12)] public List<SkillData> SkillDatas = null!;
    [JsonPropertyName("achievement"), JsonPropertyOrder(13)] public List<AchievementData> AchievementDatas = null!;
    [JsonPropertyName("ra"), JsonPropertyOrder(14)] public List<RepeatableAchievementData> RepeatableAchievementDatas = null!;
    [JsonPropertyName("tutorial"), JsonPropertyOrder(15)] public List<TutorialData> TutorialDatas = null!;
    [JsonPropertyName("mission"), JsonPropertyOrder(16)] public List<MissionData> MissionDatas = null!;
    [JsonPropertyName("pup"), JsonPropertyOrder(17)] public List<PowerUpgradeData> PowerUpgradeDatas = null!;
    [JsonPropertyName("dbday"), JsonPropertyOrder(18)] public int DailyBonusDay;
    [JsonPropertyName("dbtime"), JsonPropertyOrder(19)] public long DailyBonusLastReceiveTime;

    /// <summary>"KO" when the device language is Korean, "EN" for any other.</summary>
    public static string LanguageOfDevice(string? deviceLanguage) =>
        string.Equals(deviceLanguage, "KO", StringComparison.OrdinalIgnoreCase)
        || string.Equals(deviceLanguage, "Korean", StringComparison.OrdinalIgnoreCase) ? "KO" : "EN";

    /// <summary>The record of a brand-new player.</summary>
    public static UserData CreateNew(string appVersion, string language) => new()
    {
        AppVersion = appVersion,
        Gold = 0,
        Jewel = 0,
        language = language,
        isRatingUser = false,
        bestMainStage = 1,
        isSkipMonsterDieEffect = false,
        isSkipGoldEffect = false,
        isSkipDamageTextEffect = false,
        CurrentStageInfo = new StageData(1, 1),
        UpgradeInfos =
        [
            new UpgradeData((int)UpgradeType.CannonDamage, 1, true),
            new UpgradeData((int)UpgradeType.AutoAttack, 0, false),
            new UpgradeData((int)UpgradeType.CannonDamageAmplify, 0, false),
            new UpgradeData((int)UpgradeType.GoldAmplify, 0, false),
            new UpgradeData((int)UpgradeType.CriticalChanceAmplify, 0, false),
        ],
        MiniTowerInfos = [],
        SkillDatas = [new SkillData(1, SkillData.NeverUsed)],
        AchievementDatas = [new AchievementData(1, 0, 0)],
        RepeatableAchievementDatas = [],
        TutorialDatas = [],
        MissionDatas = [],
        PowerUpgradeDatas = [],
        DailyBonusDay = 0,
        DailyBonusLastReceiveTime = 0,
    };

    /// <summary>The entry of cannon upgrade line <paramref name="id"/>, appended at level 0 when missing.</summary>
    public UpgradeData GetUpgradeInfo(int id)
    {
        UpgradeInfos ??= [];
        foreach (var e in UpgradeInfos) if (e.Id == id) return e;
        var n = new UpgradeData(id, 0, false);
        UpgradeInfos.Add(n);
        return n;
    }

    /// <summary>The entry of power upgrade <paramref name="id"/>, appended at level 0 when missing.</summary>
    public PowerUpgradeData GetPowerUpgradeData(int id)
    {
        PowerUpgradeDatas ??= [];
        foreach (var e in PowerUpgradeDatas) if (e.Id == id) return e;
        var n = new PowerUpgradeData(id, 0);
        PowerUpgradeDatas.Add(n);
        return n;
    }

    /// <summary>The entry of mini tower kind <paramref name="id"/>, appended at level 0 when missing.</summary>
    public MiniTowerData GetMiniTowerInfo(int id)
    {
        MiniTowerInfos ??= [];
        foreach (var e in MiniTowerInfos) if (e.Id == id) return e;
        var n = new MiniTowerData(id, 0);
        MiniTowerInfos.Add(n);
        return n;
    }

    /// <summary>The entry of tutorial <paramref name="id"/>, appended with state 0 when missing.</summary>
    public TutorialData GetTutorialInfo(int id)
    {
        TutorialDatas ??= [];
        foreach (var e in TutorialDatas) if (e.Id == id) return e;
        var n = new TutorialData(id, 0);
        TutorialDatas.Add(n);
        return n;
    }

    /// <summary>The record as its stored text: one line, every member in order.</summary>
    public string ToJson() => UserDataJson.Write(this);

    /// <summary>
    /// Reads a stored text by member name: JSON nulls skipped, missing members left empty, unknown members
    /// skipped. Throws <see cref="System.Text.Json.JsonException"/> when the text is not a record.
    /// </summary>
    public static UserData FromJson(string text) => UserDataJson.Read(text);
}
