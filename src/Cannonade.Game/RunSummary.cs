namespace Cannonade.Game;

/// <summary>What a headless run reports on its last line, as one JSON object.</summary>
public sealed record RunSummary
{
    public string stage { get; init; } = "1-1";
    public int mainStage { get; init; } = 1;
    public int subStage { get; init; } = 1;
    public int bestMainStage { get; init; } = 1;
    public double gold { get; init; }
    public long jewel { get; init; }
    public long kills { get; init; }
    public long taps { get; init; }
    public long frames { get; init; }
    public double simSeconds { get; init; }
    public double wallSeconds { get; init; }
}
