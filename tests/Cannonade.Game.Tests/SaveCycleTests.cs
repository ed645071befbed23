/*
 * Tests loading, repairing and saving of the player record without a running scene. The manager
 * sits on a template object, so its per-frame work never runs and the tests call LoadUserData,
 * SaveUserData, CheckDelaySave and the other steps themselves. Store, clock, language and game
 * service are process-wide: the field initialisers remember the first three before the constructor
 * replaces them, and Dispose puts them back. Results are judged by the exact text in the in-memory
 * store, the change flag and the captured log.
 */
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Game.Tests;

public sealed class SaveCycleTests : IDisposable
{
    const string Key = "UserDataStorage";
    readonly MemoryKeyValueStore _store = new();
    /// <summary>
    /// Must be read in an initialiser, since the constructor body overwrites the global; the same
    /// goes for the language and the clock below.
    /// </summary>
    readonly IKeyValueStore _previousStore = KeyValueStore.Current;
    readonly string _previousLanguage = Application.systemLanguage;
    readonly IUtcClock _previousClock = DeviceClock.Source;
    /// <summary>
    /// A fixed time makes the name of a set-aside copy predictable: this moment becomes
    /// 20240102T030405Z.
    /// </summary>
    readonly FixedClock _clock = new(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc));

    public SaveCycleTests()
    {
        World.Reset();
        KeyValueStore.Current = _store;
        DeviceClock.Source = _clock;
        Application.systemLanguage = "EN";
        TextResources.RegisterAssembly(typeof(GameApp).Assembly);
        DescManager.Init();
    }

    public void Dispose()
    {
        KeyValueStore.Current = _previousStore;
        DeviceClock.Source = _previousClock;
        Application.systemLanguage = _previousLanguage;
        // One test installs its own service; resetting it here keeps a signed-in service from
        // leaking into later tests.
        IGameService.Current = IGameService.Offline.Instance;
    }

    /// <summary>A manager that never runs (a template object): only the operations a test calls happen.</summary>
    static InGameManager NewManager() => GameObject.CreateTemplate("InGameManager").AddComponent<InGameManager>();

    /// <summary>
    /// The full text a fresh record would be stored as, for exact comparison with the store.
    /// </summary>
    static string NewRecordText(string lang) => UserData.CreateNew(Application.version, lang).ToJson();

    [Fact]
    public void AKoreanDeviceGetsAKoreanRecordAndAStoredLanguageFollowsTheDevice()
    {
        Application.systemLanguage = "KO";
        var m = NewManager();
        m.LoadUserData();
        Assert.Equal("KO", m.UserData.language);

        Application.systemLanguage = "EN";
        // Disagrees with the device and with itself: the language is KO on an EN device, and the
        // best stage 0 lies below the current stage 7. Loading settles both.
        _store.SetString(Key, "{\"lang\":\"KO\",\"bestMainStage\":0,\"stage\":{\"main\":7,\"sub\":2},\"upgrade\":[{\"id\":1,\"level\":3,\"unlock\":true}]}");
        var again = NewManager();
        again.LoadUserData();
        Assert.Equal("EN", again.UserData.language);
        Assert.Equal(7, again.UserData.bestMainStage);
        // These adjustments on load do not count as a change, so they alone cause no write.
        Assert.False(again.IsChangeUserData);
    }

    [Fact]
    public void AnOldTextGetsItsMissingListsAndIsWrittenBackWithThem()
    {
        // Lacks the "ra", "tutorial" and "pup" lists, which have to load as empty lists and not as
        // null.
        _store.SetString(Key,
            "{\"appVersion\":\"0.9\",\"gold\":12,\"jewel\":3,\"lang\":\"EN\",\"bestMainStage\":2,\"stage\":{\"main\":2,\"sub\":4}," +
            "\"upgrade\":[{\"id\":1,\"level\":5,\"unlock\":true}],\"skill\":[],\"achievement\":[],\"miniTower\":[],\"mission\":[]}");
        var m = NewManager();
        m.LoadUserData();
        Assert.Empty(m.UserData.PowerUpgradeDatas);
        Assert.Empty(m.UserData.RepeatableAchievementDatas);
        Assert.Empty(m.UserData.TutorialDatas);
        m.UserData.Gold += 1;
        m.SaveUserData();
        // Called by hand because this manager never runs; it is the step that writes a pending
        // change.
        m.CheckDelaySave();
        // Comparing the whole text pins down key order, default values and number format: gold 12
        // + 1 is written as 13.0, and the old appVersion is kept.
        Assert.Equal(
            "{\"appVersion\":\"0.9\",\"gold\":13.0,\"jewel\":3,\"lang\":\"EN\",\"isRatingUser\":false,\"bestMainStage\":2," +
            "\"sme\":false,\"sge\":false,\"sdt\":false,\"stage\":{\"main\":2,\"sub\":4},\"upgrade\":[{\"id\":1,\"level\":5,\"unlock\":true}]," +
            "\"miniTower\":[],\"skill\":[],\"achievement\":[],\"ra\":[],\"tutorial\":[],\"mission\":[],\"pup\":[],\"dbday\":0,\"dbtime\":0}",
            _store.GetString(Key));
    }

    [Fact]
    public void ACloudCopyThatIsNotARecordIsRefusedAndTheLocalRecordKept()
    {
        var m = NewManager();
        m.LoadUserData();
        // Writes the new record first, so there is a local text that a bad cloud copy could
        // damage.
        m.SaveuserDataOnUpdate();
        var local = _store.GetString(Key);
        using var log = new DataTestLog();
        // Valid JSON, but without "stage" and "upgrade" it does not count as a record.
        Assert.False(m.SaveUserDataFromString("{\"gold\":1}"));
        Assert.False(m.isLoadFromCloud);
        Assert.Equal(local, _store.GetString(Key));
        Assert.Single(log.Errors);
        Assert.Contains("the local record is kept", log.Errors[0]);
    }

    [Fact]
    public void SetUserRatingMarksTheRecordOnlyOnce()
    {
        var m = NewManager();
        m.LoadUserData();
        // Saving clears the change flag, so the flag seen below can only come from SetUserRating.
        m.SaveuserDataOnUpdate();
        m.SetUserRating();
        Assert.True(m.UserData.isRatingUser);
        Assert.True(m.IsChangeUserData);
        m.SaveuserDataOnUpdate();
        // The record is already marked, so this call must leave it unchanged and cause no further
        // write.
        m.SetUserRating();
        Assert.False(m.IsChangeUserData);
    }

    [Fact]
    public void NoRecordMeansNothingIsWritten()
    {
        // LoadUserData is left out on purpose: without a record the save calls must do nothing,
        // not even store an empty text.
        var m = NewManager();
        m.SaveUserData();
        m.CheckDelaySave();
        Assert.False(m.SaveToCloud(null, null));
        Assert.False(_store.HasKey(Key));
    }

    /// <summary>
    /// Each row pairs a stored text with a part of the reason that must be logged: text that is no
    /// JSON, a missing required entry, an entry of the wrong type, or a number too large for its
    /// field, such as 1e30 jewels.
    /// </summary>
    [Theory]
    [InlineData("definitely not json", "it is not JSON")]
    [InlineData("{\"gold\":100.0,\"upgrade\":[]}", "it has no \"stage\"")]
    [InlineData("{\"gold\":100.0,\"stage\":{\"main\":3,\"sub\":1}}", "it has no \"upgrade\"")]
    [InlineData("{\"stage\":3,\"upgrade\":[]}", "$.stage")]
    [InlineData("{\"stage\":{\"main\":3,\"sub\":1},\"upgrade\":[],\"jewel\":1e30}", "$.jewel")]
    [InlineData("", "it is not JSON")]
    public void AnUnreadableStoredTextIsKeptAsideBeforeANewRecordReplacesIt(string stored, string reasonPart)
    {
        _store.SetString(Key, stored);
        using var log = new DataTestLog();
        var m = NewManager();
        m.LoadUserData();

        const string aside = "UserDataStorage.corrupt-20240102T030405Z";
        Assert.Equal(stored, _store.GetString(aside));
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("InGameManager: LoadUserData() -> the stored record cannot be read (", error);
        Assert.Contains(reasonPart, error);
        Assert.EndsWith($"kept it under \"{aside}\" and started a new record", error);

        Assert.Equal(1, m.UserData.CurrentStageInfo.MainStage);
        Assert.True(m.IsChangeUserData);
        // The damaged text was already copied at load time, so replacing the main key now loses
        // nothing; the last check confirms that the copy survives the write.
        m.CheckDelaySave();
        Assert.Equal(NewRecordText("EN"), _store.GetString(Key));
        Assert.Equal(stored, _store.GetString(aside));
    }

    [Fact]
    public void TwoUnreadableTextsInTheSameSecondAreBothKept()
    {
        _store.SetString(Key, "broken one");
        NewManager().LoadUserData();
        _store.SetString(Key, "broken two");
        // The clock has not moved, so the same name would be chosen again; the second copy gets
        // the suffix -1 instead of overwriting the first.
        NewManager().LoadUserData();
        Assert.Equal("broken one", _store.GetString("UserDataStorage.corrupt-20240102T030405Z"));
        Assert.Equal("broken two", _store.GetString("UserDataStorage.corrupt-20240102T030405Z-1"));
    }

    [Fact]
    public void ValuesOutOfRangeAreCorrectedWithOneWarningAndTheStoredTextKept()
    {
        // Readable, but with values beyond their limits at both ends: sub-stage 14 comes down to
        // 10, main stage 0 goes up to 1, and nine stars become 5.
        const string stored =
            "{\"gold\":-5,\"jewel\":-1,\"bestMainStage\":-2,\"stage\":{\"main\":0,\"sub\":14}," +
            "\"upgrade\":[{\"id\":1,\"level\":0},{\"id\":2,\"level\":-3}],\"miniTower\":[{\"id\":4,\"level\":-1}]," +
            "\"pup\":[{\"id\":1,\"level\":999}],\"achievement\":[{\"id\":1,\"currentCnt\":-4,\"currentStarCnt\":9}]}";
        _store.SetString(Key, stored);
        using var log = new DataTestLog();
        var m = NewManager();
        m.LoadUserData();

        var d = m.UserData;
        Assert.Equal((0.0, 0), (d.Gold, d.Jewel));
        Assert.Equal((1, 10, 1), (d.CurrentStageInfo.MainStage, d.CurrentStageInfo.SubStage, d.bestMainStage));
        // The lower limit depends on the upgrade: number 1 never falls below level 1, while number
        // 2 may be 0.
        Assert.Equal((1, 0), (d.UpgradeInfos[0].Level, d.UpgradeInfos[1].Level));
        Assert.Equal(0, d.MiniTowerInfos[0].Level);
        // The upper limit is the number of levels in the description table, so 999 is cut to that
        // count.
        Assert.Equal(DescManager.PowerUpgradeDesc["1"].info.Count, d.PowerUpgradeDatas[0].Level);
        Assert.Equal((0.0, 5), (d.AchievementDatas[0].CurrentCnt, d.AchievementDatas[0].CurrentStarCnt));

        // All corrections are gathered into one message instead of one warning per value.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("upgrade 2 level -3 set to 0", warning);
        Assert.Contains("kept the stored text under \"UserDataStorage.corrupt-20240102T030405Z\"", warning);
        Assert.Empty(log.Errors);
        Assert.Equal(stored, _store.GetString("UserDataStorage.corrupt-20240102T030405Z"));
        // Unlike the quiet adjustments on load, corrected values mark the record as changed, so a
        // later check writes them.
        Assert.True(m.IsChangeUserData);
    }

    [Fact]
    public void SaveToCloudHandsTheRecordTextToASignedInServiceOnly()
    {
        var m = NewManager();
        m.LoadUserData();
        Assert.False(m.SaveToCloud(null, null));

        var service = new RecordingService();
        IGameService.Current = service;
        // The service is present but signed out, so it refuses and the manager passes the false
        // on.
        Assert.False(m.SaveToCloud(null, null));
        service.SignedIn = true;
        int started = 0, ended = 0;
        Assert.True(m.SaveToCloud(() => started++, () => ended++));
        Assert.Equal(m.UserData.ToJson(), service.Sent);
        Assert.Equal((1, 1), (started, ended));
    }

    /// <summary>
    /// Stands in for a cloud service and keeps the text it was given. It calls both callbacks
    /// before returning, so a test can count them without waiting; when signed out it calls
    /// neither.
    /// </summary>
    sealed class RecordingService : IGameService
    {
        public bool SignedIn;
        public string? Sent;
        public bool IsLogin() => SignedIn;
        public void Login() => SignedIn = true;

        public bool SaveToCloud(string info, Action? startCallback, Action? callback)
        {
            if (!SignedIn) return false;
            startCallback?.Invoke();
            Sent = info;
            callback?.Invoke();
            return true;
        }

        public bool LoadFromCloud(Action? startCallback, Action? callback) => false;
        public void CompleteAchievement(string id) { }
        public void UpdateLeaderBoardScore(long score, string id) { }
    }
}
