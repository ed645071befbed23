/*
 * Plain clock values that World.Step advances; FixedAccumulator carries time not yet spent on
 * fixed steps, so a 0.05 s frame at 0.02 s steps leaves 0.01.
 */
namespace Cannonade.Engine;

/// <summary>The game clock of one world.</summary>
internal sealed class TimeState
{
    public double Time;
    public double UnscaledTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 0.1f;
    public float TimeScale = 1f;
    public int FrameCount;
    public double SceneLoadTime;
    public double FixedAccumulator;
    public bool InFixedStep;
}
