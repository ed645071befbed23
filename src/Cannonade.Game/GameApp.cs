using System.Globalization;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The game as the executable and the tests see it: registers the scenes and resources, names the first scene,
/// and summarises a run.
/// </summary>
public static class GameApp
{
    /// <summary>The scene the game starts with.</summary>
    public const string FirstScene = SceneNames.Title;

    /// <summary>Registers the game's text resources and scene builders with the current world.</summary>
    public static void Register()
    {
        TextResources.RegisterAssembly(typeof(GameApp).Assembly);
        SceneManager.Register(SceneNames.Title, static () => TitleSceneBuilder.Build());
        SceneManager.Register(SceneNames.Main, static () => BattleSceneBuilder.Build());
        foreach (var theme in MapTheme.All)
            SceneManager.Register(theme.SceneName, MapSceneBuilder.BuilderFor(theme));
    }

    /// <summary>
    /// The run summary printed by a headless run, from the player record: of the running battle when there is
    /// one, else as stored. Kills are the monster-kill counter of the achievements.
    /// </summary>
    public static RunSummary Summarize()
    {
        var record = CurrentRecord();
        if (record is null) return new RunSummary();
        var s = record.CurrentStageInfo;
        double kills = 0;
        foreach (var a in record.AchievementDatas)
            if (a.Id == (int)AchievementInfo.Type.KillMonster) kills = a.CurrentCnt;
        return new RunSummary
        {
            stage = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", s.MainStage, s.SubStage),
            mainStage = s.MainStage,
            subStage = s.SubStage,
            bestMainStage = record.bestMainStage,
            gold = record.Gold,
            jewel = record.Jewel,
            kills = (long)kills,
        };
    }

    static UserData? CurrentRecord()
    {
        var manager = InGameManager.Live;
        if (manager is not null && manager.UserData is not null) return manager.UserData;
        var store = KeyValueStore.Current;
        if (!store.HasKey(InGameManager.LocalUserData)) return null;
        return UserDataJson.TryReadRecord(store.GetString(InGameManager.LocalUserData), out var read, out _) ? read : null;
    }
}
