namespace Cannonade.Engine.UI;

/// <summary>
/// Clips everything below this object to its graphic's rectangle (the bounding box of a rounded sprite).
/// <see cref="showMaskGraphic"/> false hides the graphic itself while it still clips.
/// </summary>
public class Mask : Behaviour
{
    public bool showMaskGraphic = true;

    public RectTransform rectTransform => (RectTransform)transform;
}
