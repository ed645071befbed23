namespace Cannonade.Engine;

/// <summary>The device's wall clock in UTC, replaceable for tests.</summary>
public static class DeviceClock
{
    sealed class SystemClock : IUtcClock
    {
        public DateTime UtcNow => DateTime.UtcNow;
    }

    public static IUtcClock Source { get; set; } = new SystemClock();

    public static DateTime UtcNow => Source.UtcNow;

    /// <summary>The device's local time.</summary>
    public static DateTime Now => Source.UtcNow.ToLocalTime();

    public static void UseSystemClock() => Source = new SystemClock();
}
