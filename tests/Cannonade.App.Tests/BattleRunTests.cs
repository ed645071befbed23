using Cannonade;
using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.App.Tests;

/// <summary>Headless runs of the whole game: the taps play the real battle and the next run goes on from the save.</summary>
public sealed class BattleRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cannonade-battle-run-" + Guid.NewGuid().ToString("N"));

    public BattleRunTests() => World.Reset();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    RunSummary Run(double seconds, double tapsPerSecond)
    {
        World.Reset();
        GameSetup.Configure(new LaunchOptions { DataDir = _dir, Language = "EN", Headless = true, Seconds = seconds, TapsPerSecond = tapsPerSecond });
        var summary = HeadlessSession.Simulate(seconds, tapsPerSecond, new HeadlessPlatform(), GameApp.FirstScene);
        KeyValueStore.Save();
        return summary;
    }

    [Fact]
    public void Ten_minutes_of_five_taps_a_second_from_nothing_get_past_main_stage_1_and_the_next_run_starts_there()
    {
        var first = Run(600, 5);
        Assert.True(first.mainStage >= 2, $"only reached {first.stage}");
        Assert.Equal(first.mainStage, first.bestMainStage);
        Assert.True(first.kills > 100, $"{first.kills} kills");
        Assert.True(first.gold > 0);
        Assert.True(File.Exists(GameSetup.StorePath(_dir)));

        var second = Run(1, 0);
        Assert.Equal((first.stage, first.bestMainStage, first.kills), (second.stage, second.bestMainStage, second.kills));
        Assert.True(second.gold >= first.gold); // coins still in the air at the end are lost, never counted twice
    }
}
