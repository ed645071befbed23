namespace Cannonade.Engine;

/// <summary>The size in pixels of the game's view (the letterboxed 9:16 area of the window).</summary>
public static class Screen
{
    public static int width => World.Current.Platform?.ViewWidth ?? 540;
    public static int height => World.Current.Platform?.ViewHeight ?? 960;
}
