/*
 * Runs the battle scene on simulated time and watches when the player record reaches the key-value
 * store. Changes only mark the record; a check about once a second writes it, and pausing or
 * quitting writes without waiting for that check. Storing a cloud copy stops these local writes.
 * The tests compare the stored text and SaveCount before and after moving the host's clock.
 */
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Game.Tests;

/// <summary>The save cycle of a running battle scene: the check every second, the cloud copy, closing the game.</summary>
public sealed class SaveCycleBattleTests : IDisposable
{
    const string Key = "UserDataStorage";
    readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    MemoryKeyValueStore Store => _f.Host.Store;

    [Fact]
    public void FirstStartWritesTheBrandNewRecordAboutOneSecondLater()
    {
        var m = _f.Start();
        Assert.True(m.IsChangeUserData);
        // The two waits stop at 0.9 s and 1.1 s, just before and just after the first check.
        _f.Host.Seconds(0.9f);
        Assert.False(Store.HasKey(Key));
        _f.Host.Seconds(0.2f);
        Assert.True(Store.HasKey(Key));
        var back = UserData.FromJson(Store.GetString(Key));
        Assert.Equal((1, 1, 1, 0.0), (back.CurrentStageInfo.MainStage, back.CurrentStageInfo.SubStage, back.bestMainStage, back.Gold));
        Assert.Equal(Application.version, back.AppVersion);
        // The entries the start-up looked up are written with it.
        Assert.Equal(6, back.UpgradeInfos.Count);
        Assert.Equal(7, back.PowerUpgradeDatas.Count);
        _f.Host.AssertNoErrors();
    }

    [Fact]
    public void TenChangesWithinOneSecondGiveOneWrite()
    {
        var m = _f.Start();
        // Start right after a check, so the next one comes a second later.
        int before = Store.SaveCount;
        Assert.True(_f.Host.RunUntil(() => Store.SaveCount > before, 120));
        int writes = Store.SaveCount;
        // The ten changes are spread over 30 frames, which end before the next check; the 0.6 s
        // after the loop then carries time past it.
        for (int i = 0; i < 10; i++)
        {
            m.AddJewel(1);
            _f.Host.Frames(3);
        }
        Assert.Equal(writes, Store.SaveCount);
        _f.Host.Seconds(0.6f);
        Assert.Equal(writes + 1, Store.SaveCount);
        Assert.Equal(10, UserData.FromJson(Store.GetString(Key)).Jewel);
    }

    [Fact]
    public void AfterACloudCopyIsStoredLocalChangesAreNotWrittenAndTheLogSaysSoEverySecond()
    {
        var m = _f.Start();
        _f.Host.Seconds(1.5f);
        var cloud = UserData.CreateNew("cloud", "EN");
        cloud.Gold = 5000;
        var cloudText = cloud.ToJson();
        Assert.True(m.SaveUserDataFromString(cloudText));
        Assert.Equal(cloudText, Store.GetString(Key));

        _f.Host.ClearLogs();
        m.AddCoin(10);
        // Three seconds hold three checks. Each finds the pending coins, logs instead of writing
        // and leaves the cloud text alone.
        _f.Host.Seconds(3f);
        Assert.Equal(cloudText, Store.GetString(Key));
        Assert.Equal(3, _f.Host.Count(LogType.Log, "Game.. Reloading"));

        // Quitting normally writes pending changes, but here that would overwrite the cloud copy.
        _f.Host.Quit();
        Assert.Equal(cloudText, Store.GetString(Key));
    }

    [Fact]
    public void ClosingTheGameWritesTheChangesOfTheLastSecond()
    {
        var m = _f.Start();
        // Stops midway between two checks, so the coins added next are still unsaved when the game
        // closes.
        _f.Host.Seconds(1.5f);
        m.AddCoin(77);
        _f.Host.Frames(2);
        Assert.Equal(0, UserData.FromJson(Store.GetString(Key)).Gold);

        int flushes = Store.SaveCount;
        _f.Host.Quit();
        Assert.Equal(77, UserData.FromJson(Store.GetString(Key)).Gold);
        Assert.False(m.IsChangeUserData);
        // A higher count shows that the store itself was saved, beyond merely holding a new value.
        Assert.True(Store.SaveCount > flushes);
    }

    [Fact]
    public void PausingTheGameWritesPendingChangesAndResumingWritesNothing()
    {
        var m = _f.Start();
        _f.Host.Seconds(1.5f);
        m.AddCoin(5);
        World.Current.Pause(true);
        Assert.Equal(5, UserData.FromJson(Store.GetString(Key)).Gold);

        // Added while paused: memory now holds 6 gold and the store 5. Resuming leaves the change
        // pending.
        m.AddCoin(1);
        World.Current.Pause(false);
        Assert.Equal(5, UserData.FromJson(Store.GetString(Key)).Gold);
        Assert.True(m.IsChangeUserData);
    }
}
