using System.Numerics;

namespace Cannonade.Engine;

/// <summary>
/// One key of a track: a time in seconds from the start of the clip, a value (x, y, z for transforms;
/// r, g, b, a for colours; x alone for alpha) and how the track leaves this key towards the next one.
/// </summary>
public readonly record struct AnimationKeyframe(float time, Vector4 value, KeyInterpolation interpolation = KeyInterpolation.Linear);
