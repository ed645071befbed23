namespace Cannonade.Engine;

/// <summary>A colour (alpha included) at a point in a <see cref="Gradient"/>, time in 0..1.</summary>
public readonly record struct GradientKey(float time, Color color);
