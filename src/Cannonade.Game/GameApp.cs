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

    /// <summary>The run summary printed by a headless run: stage, gold, kills and the like.</summary>
    public static RunSummary Summarize() => new();
}
