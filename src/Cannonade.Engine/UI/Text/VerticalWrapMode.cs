namespace Cannonade.Engine.UI;

/// <summary>Whether lines below the rectangle are dropped (Truncate, the first line always stays) or drawn (Overflow).</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
