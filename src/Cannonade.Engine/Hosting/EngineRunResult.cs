namespace Cannonade.Engine;

/// <summary>What a run of the main loop did: frames, simulated and wall-clock seconds, why it stopped.</summary>
public sealed record EngineRunResult(int Frames, double SimulatedSeconds, double WallSeconds, EngineStopReason Reason, int FailedFrames);
