namespace Cannonade.Engine;

/// <summary>The device's UTC clock; tests replace it with a fixed or stepped one.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
