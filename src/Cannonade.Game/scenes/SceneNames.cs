namespace Cannonade.Game;

/// <summary>The names of the game's scenes.</summary>
public static class SceneNames
{
    /// <summary>The first scene: the title screen, which opens the battle scene.</summary>
    public const string Title = "title_main";

    /// <summary>The battle scene: camera, light, the Cannon Tower, the path; the maps are added to it.</summary>
    public const string Main = "main";

    public const string Desert = "desert";
    public const string Forest = "forest_2";
    public const string Dunes = "desert_2";
    public const string IceZone = "iceZone";

    /// <summary>The four map scenes, in the order the battle scene loads them (map index 0 to 3).</summary>
    public static readonly IReadOnlyList<string> Maps = [Desert, Forest, Dunes, IceZone];
}
