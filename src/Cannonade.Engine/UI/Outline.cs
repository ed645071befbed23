namespace Cannonade.Engine.UI;

/// <summary>Draws four copies of the object's <see cref="Text"/> around it (±x, ±y of the effect distance): an outline.</summary>
public class Outline : Shadow
{
}
