namespace Cannonade.Engine;

/// <summary>A clock that stands still until moved; for tests and replays.</summary>
public sealed class FixedClock(DateTime utcNow) : IUtcClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => UtcNow += by;
}
