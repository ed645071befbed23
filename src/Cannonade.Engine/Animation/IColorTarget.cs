namespace Cannonade.Engine;

/// <summary>
/// Something with a colour an animation can drive (images, texts, materials, sprites).
/// Alpha tracks change only <see cref="Color.a"/>; colour tracks set all four channels.
/// </summary>
public interface IColorTarget
{
    Color color { get; set; }
}
