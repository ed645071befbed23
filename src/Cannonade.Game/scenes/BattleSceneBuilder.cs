using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The battle scene "main": the battlefield (camera, light, towers, path and maps) and the in-game manager with
/// its screen. The manager and everything it refers to are made inside the scene build, so its start-up order
/// runs after the whole scene exists.
/// </summary>
public static class BattleSceneBuilder
{
    /// <summary>Builds the battle scene into the scene being built; returns its manager.</summary>
    public static InGameManager Build()
    {
        BattlefieldScene.Build();
        var manager = new GameObject("InGameManager").AddComponent<InGameManager>();
        BattleScreenBuilder.Build(manager);
        return manager;
    }
}
