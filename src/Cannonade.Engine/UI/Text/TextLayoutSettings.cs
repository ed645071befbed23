namespace Cannonade.Engine.UI;

/// <summary>Everything besides the string and the rectangle that decides how a text is laid out.</summary>
internal readonly record struct TextLayoutSettings(
    int FontSize,
    bool Bold,
    bool Italic,
    bool RichText,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing,
    bool BestFit,
    int MinSize,
    int MaxSize);
