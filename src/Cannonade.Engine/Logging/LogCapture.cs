namespace Cannonade.Engine;

/// <summary>
/// Collects the log lines written while it lives, for tests: <c>using var log = new LogCapture();</c> then
/// <see cref="Contains(LogType, string)"/>. Safe to feed from several threads.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly object _gate = new();
    readonly List<LogEntry> _entries = new();
    readonly IDisposable _subscription;

    public LogCapture() => _subscription = Debug.Subscribe(Add);

    void Add(LogEntry e)
    {
        lock (_gate) _entries.Add(e);
    }

    /// <summary>A snapshot of the lines so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Whether a line of this kind contains <paramref name="text"/>.</summary>
    public bool Contains(LogType type, string text)
    {
        lock (_gate)
            foreach (var e in _entries)
                if (e.Type == type && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether a line of any kind contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
            foreach (var e in _entries)
                if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogType type)
    {
        int n = 0;
        lock (_gate)
            foreach (var e in _entries)
                if (e.Type == type) n++;
        return n;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public void Dispose() => _subscription.Dispose();
}
