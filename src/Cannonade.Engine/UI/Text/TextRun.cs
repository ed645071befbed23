namespace Cannonade.Engine.UI;

/// <summary>
/// One laid-out piece of a <see cref="Text"/>: characters of one line sharing one style.
/// <see cref="X"/> and <see cref="Y"/> place the run's top-left corner relative to the text rectangle's top-left
/// corner, x to the right and y DOWN, in the text's local units.
/// </summary>
public readonly record struct TextRun(
    string Text,
    float X,
    float Y,
    float Width,
    float Height,
    float FontSize,
    bool HasColor,
    Color Color,
    bool Bold,
    bool Italic,
    int Line);
