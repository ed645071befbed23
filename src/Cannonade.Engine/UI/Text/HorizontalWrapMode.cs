namespace Cannonade.Engine.UI;

/// <summary>Whether lines wrap at the rectangle's width (Wrap) or run past it (Overflow).</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
