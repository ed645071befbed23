/*
 * Checks how local settings are kept as JSON text in a key-value store, and the JSON conversion
 * helpers they rest on. `GetCategory` hands out one container per session and loads the stored
 * text into it on each call, `Save` writes the whole container, and `Clear` resets the stored
 * text. The tests put an in-memory store in place of the current one, write raw text into it and
 * read back fields and log lines. The later tests call `JsonUtil` and the node extensions
 * directly, without the store.
 */
using System.Text.Json.Nodes;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Game.Tests;

public sealed class JsonLocalPrefsTests : IDisposable
{
    /// <summary>
    /// The root `LocalPrefs/` followed by the container's class name.
    /// </summary>
    const string Key = "LocalPrefs/Sound";
    /// <summary>
    /// The text of an untouched container. Members stand in a fixed order and whole doubles keep
    /// their ".0", because the tests compare the stored text character by character.
    /// </summary>
    const string Fresh = "{\"m_fBGMVol\":0.0,\"m_fFXVol\":0.0,\"m_bBGMMute\":false,\"m_bFXMute\":false}";
    readonly MemoryKeyValueStore _store = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was current
    /// before the swap, and `Dispose` can put it back.
    /// </summary>
    readonly IKeyValueStore _previous = KeyValueStore.Current;

    /// <summary>
    /// The store and the containers are static, so both must be renewed for each test; otherwise a
    /// container loaded by an earlier test could be handed out again.
    /// </summary>
    public JsonLocalPrefsTests()
    {
        World.Reset();
        KeyValueStore.Current = _store;
        LocalPrefs.ResetForNewSession();
    }

    public void Dispose() => KeyValueStore.Current = _previous;

    /// <summary>
    /// Reading settings that were never saved gives defaults without writing anything: the key is
    /// still absent afterwards, and a missing text is not worth a log line.
    /// </summary>
    [Fact]
    public void FirstStartGivesAFreshContainerAndLogsNothing()
    {
        using var log = new DataTestLog();
        var s = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        Assert.False(s.m_bBGMMute);
        Assert.False(s.m_bFXMute);
        Assert.Empty(log.Lines);
        Assert.False(_store.HasKey(Key));
        Assert.Equal("LocalPrefs/", LocalPrefs.s_strLocalPrefsRoot);
    }

    [Fact]
    public void SaveWritesTheWholeTextAndLogsIt()
    {
        using var log = new DataTestLog();
        var s = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        s.Save();
        Assert.Equal(Fresh, _store.GetString(Key));

        s.m_bBGMMute = true;
        s.Save();
        const string muted = "{\"m_fBGMVol\":0.0,\"m_fFXVol\":0.0,\"m_bBGMMute\":true,\"m_bFXMute\":false}";
        Assert.Equal(muted, _store.GetString(Key));
        Assert.Equal(["LocalPrefsContainer: Save() -> " + Fresh, "LocalPrefsContainer: Save() -> " + muted], log.Plain);
    }

    /// <summary>
    /// `GetCategory` returns the same object but loads the stored text over it, so a change that
    /// was not saved is lost: both flags go back to their stored values. Code that changes a field
    /// must call `Save` before anyone asks for the category again.
    /// </summary>
    [Fact]
    public void GetCategoryReloadsTheStoredValuesOverUnsavedOnes()
    {
        // The second volume is written as the integer 1 and must still arrive in the double field
        // as 1.0.
        _store.SetString(Key, "{\"m_fBGMVol\":0.5,\"m_fFXVol\":1,\"m_bBGMMute\":false,\"m_bFXMute\":true}");
        using var log = new DataTestLog();
        var s = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        Assert.Equal((0.5, 1.0, false, true), (s.m_fBGMVol, s.m_fFXVol, s.m_bBGMMute, s.m_bFXMute));
        s.m_bFXMute = false;
        s.m_bBGMMute = true;
        var again = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        Assert.Same(s, again);
        Assert.Equal((false, true), (again.m_bBGMMute, again.m_bFXMute));
        Assert.Equal(2, log.Plain.Count(l => l.StartsWith("LocalPrefsContainer: Load() -> {\"m_fBGMVol\":0.5", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null and a wrong kind are treated differently. The null resets `m_bFXMute` from true to
    /// false with a warning, while the number 1 for a flag and the text "loud" for a volume each
    /// log an error and leave the field as it was.
    /// </summary>
    [Fact]
    public void NullGivesTheEmptyValueWithOneWarningAndWrongKindsKeepTheField()
    {
        var s = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        s.m_bFXMute = true;
        s.m_bBGMMute = true;
        s.m_fFXVol = 0.25;
        _store.SetString(Key, "{\"m_bFXMute\":null,\"m_bBGMMute\":1,\"m_fFXVol\":\"loud\"}");
        using var log = new DataTestLog();
        LocalPrefs.GetCategory<LocalPrefs.Sound>();
        Assert.False(s.m_bFXMute);
        Assert.True(s.m_bBGMMute);
        Assert.Equal(0.25, s.m_fFXVol);
        Assert.Equal(["JsonUtil: TryGetValue() -> Dictionary Value is Null. Key is: m_bFXMute"], log.Warnings);
        Assert.Equal(["JsonUtil: TryGetValue() -> 잘못된 캐스팅.", "JsonUtil: TryGetValue() -> 잘못된 캐스팅."], log.Errors);
    }

    /// <summary>
    /// Text that cannot be parsed costs one error line naming the key, and the container keeps the
    /// values it had in memory.
    /// </summary>
    [Fact]
    public void AStoredTextThatIsNotJsonIsReportedAndTheFieldsStay()
    {
        var s = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        s.m_bBGMMute = true;
        _store.SetString(Key, "{oops");
        using var log = new DataTestLog();
        Assert.True(LocalPrefs.GetCategory<LocalPrefs.Sound>()!.m_bBGMMute);
        Assert.Single(log.Errors);
        Assert.Contains("LocalPrefs/Sound", log.Errors[0]);
    }

    [Fact]
    public void ClearLeavesTheTextOfAFreshContainer()
    {
        var s = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        s.m_bBGMMute = true;
        s.m_fBGMVol = 3;
        s.Save();
        // Clearing writes the default text and also drops the container, so the old reference `s`
        // no longer belongs to the category. Callers have to fetch it again.
        s.Clear();
        Assert.Equal(Fresh, _store.GetString(Key));
        var fresh = LocalPrefs.GetCategory<LocalPrefs.Sound>()!;
        Assert.NotSame(s, fresh);
        Assert.False(fresh.m_bBGMMute);
        // With a container already handed out, constructing another one directly throws;
        // `GetCategory` is the way to get one.
        Assert.Throws<ArgumentException>(() => new LocalPrefs.Sound());
    }

    /// <summary>
    /// The columns are the text, the target type, whether the conversion succeeds, and the value. A
    /// single 2 converts to a double, but the array [1,2] is refused as double[], while [1.5,2] is
    /// accepted and its 2 becomes 2.0. An array holding an object counts as a success with a null
    /// value.
    /// </summary>
    public static TheoryData<string, Type, bool, object?> ConversionCases => new()
    {
        { "{\"k\":true}", typeof(bool), true, true },
        { "{\"k\":2}", typeof(double), true, 2.0 },
        { "{\"k\":2.5}", typeof(int), false, null },
        { "{\"k\":12}", typeof(string), true, "12" },
        { "{\"k\":[1,2,3]}", typeof(int[]), true, new[] { 1, 2, 3 } },
        { "{\"k\":[1.5,2]}", typeof(double[]), true, new[] { 1.5, 2.0 } },
        { "{\"k\":[5000000000]}", typeof(long[]), true, new[] { 5000000000L } },
        { "{\"k\":[\"a\",\"b\"]}", typeof(string[]), true, new[] { "a", "b" } },
        { "{\"k\":[true,false]}", typeof(bool[]), true, new[] { true, false } },
        { "{\"k\":[1,2]}", typeof(double[]), false, null },
        { "{\"k\":[1,\"x\"]}", typeof(int[]), false, null },
        { "{\"k\":[]}", typeof(int[]), false, null },
        { "{\"k\":[{\"a\":1}]}", typeof(int[]), true, null },
        { "{\"other\":1}", typeof(int), false, null },
    };

    [Theory]
    [MemberData(nameof(ConversionCases))]
    public void ConversionRule(string json, Type fieldType, bool ok, object? expected)
    {
        using var log = new DataTestLog();
        Assert.Equal(ok, JsonNode.Parse(json).TryGetValue("k", fieldType, out var value));
        Assert.Equal(expected, value);
        // A refused conversion of a present member is an error line; a missing member or empty array is silent.
        bool present = json.Contains("\"k\"") && !json.Contains("[]");
        Assert.Equal(!ok && present ? 1 : 0, log.Errors.Count);
    }

    /// <summary>
    /// The typed getters are stricter than the conversion above: 3 is not accepted as a double or a
    /// string. 5000000000 is beyond the int limit of 2147483647, so only `GetLong` takes it, and
    /// `GetLong` also takes the small 3.
    /// </summary>
    [Fact]
    public void TypedGettersTellIntegersFromFloatingNumbers()
    {
        var t = JsonNode.Parse("{\"i\":3,\"l\":5000000000,\"d\":2.5,\"s\":\"x\",\"o\":{\"a\":1}}");
        Assert.True(JsonUtil.GetInt(t, "i", out var i) && i == 3);
        Assert.False(JsonUtil.GetInt(t, "l", out _));
        Assert.True(JsonUtil.GetLong(t, "l", out var l) && l == 5000000000);
        Assert.True(JsonUtil.GetLong(t, "i", out var li) && li == 3);
        Assert.False(JsonUtil.GetDouble(t, "i", out _));
        Assert.True(JsonUtil.GetDouble(t, "d", out var d) && d == 2.5);
        Assert.True(JsonUtil.GetString(t, "s", out var s) && s == "x");
        Assert.False(JsonUtil.GetString(t, "i", out _));
        Assert.True(JsonUtil.GetObject(t, "o", out var o) && o!["a"]!.GetValue<int>() == 1);
        Assert.False(JsonUtil.GetObject(t, "missing", out _));
        Assert.Equal([1, 2], JsonNode.Parse("[1,2]").ToArray<int>());
    }
}
