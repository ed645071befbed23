namespace Cannonade.Engine.UI;

/// <summary>
/// Entry point for backends: builds this frame's <see cref="UiDrawList"/> from every enabled canvas.
/// Call it once per frame after the world's Step (after LateUpdate) and draw the commands in order over the scene.
/// </summary>
public static class UiRenderer
{
    /// <summary>Lays the UI out and fills the world's draw list (reused each call; no allocation in steady state).</summary>
    public static UiDrawList Build() => World.Current.GetSystem<UiSystem>().Build();

    /// <summary>The list last built (empty before the first <see cref="Build"/>).</summary>
    public static UiDrawList Last => World.Current.GetSystem<UiSystem>().DrawList;
}
