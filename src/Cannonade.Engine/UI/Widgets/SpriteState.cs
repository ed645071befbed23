namespace Cannonade.Engine.UI;

/// <summary>The pictures of a widget's states for sprite-swap transitions (null keeps the normal sprite).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
