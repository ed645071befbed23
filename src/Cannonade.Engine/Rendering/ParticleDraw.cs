using System.Numerics;

namespace Cannonade.Engine;

/// <summary>An emitter with live particles this frame, and the matrix taking its particle positions to world space.</summary>
public readonly record struct ParticleDraw(ParticleSystem system, Matrix4x4 simulationToWorld);
