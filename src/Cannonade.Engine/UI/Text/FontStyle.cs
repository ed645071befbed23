namespace Cannonade.Engine.UI;

/// <summary>Style of a whole text.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
