using System.Numerics;

namespace Cannonade.Engine;

/// <summary>One point of a trail ribbon in world space, with the ribbon's full width and colour there.</summary>
public readonly record struct TrailPoint(Vector3 position, float width, Color color);
