using System.Numerics;

namespace Cannonade.Engine;

/// <summary>A flat sprite to draw this frame: the quad's centre and half-axes in world space.</summary>
public readonly record struct SpriteDraw(SpriteRenderer renderer, Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color);
