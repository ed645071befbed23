namespace Cannonade.Engine.UI;

/// <summary>Figures of one layout: the size it used and how much room the text takes.</summary>
internal readonly record struct TextLayoutResult(int FontSizeUsed, int LineCount, int VisibleLineCount, float Width, float Height, bool Fits);
