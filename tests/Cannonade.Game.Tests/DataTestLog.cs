/*
 * Subscribes a handler to Debug on construction and drops it on Dispose; Of filters the collected
 * entries by type, and the three string lists are built from it.
 */
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

/// <summary>Collects the log lines written while it is open.</summary>
internal sealed class DataTestLog : IDisposable
{
    readonly IDisposable _subscription;
    public readonly List<LogEntry> Lines = new();

    public DataTestLog() => _subscription = Debug.Subscribe(e => { lock (Lines) Lines.Add(e); });

    public IEnumerable<string> Of(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Message);

    /// <summary>
    /// Built anew on each read, so a list taken earlier doesn't show later lines.
    /// </summary>
    public List<string> Errors => Of(LogType.Error).ToList();
    public List<string> Warnings => Of(LogType.Warning).ToList();
    public List<string> Plain => Of(LogType.Log).ToList();

    public void Dispose() => _subscription.Dispose();
}
