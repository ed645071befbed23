using System.Diagnostics;

namespace Cannonade.Engine;

/// <summary>
/// The engine's log: error, warning and plain lines, handed to every subscriber (console, log file,
/// remote log, tests). Subscribers run on the thread that logged; a failing subscriber is dropped from that line.
/// </summary>
public static class Debug
{
    static readonly object s_gate = new();
    static Action<LogEntry>[] s_subscribers = [];

    /// <summary>Adds a subscriber; returns a handle that removes it again.</summary>
    public static IDisposable Subscribe(Action<LogEntry> subscriber)
    {
        lock (s_gate) s_subscribers = [.. s_subscribers, subscriber];
        return new Unsubscriber(subscriber);
    }

    public static void Unsubscribe(Action<LogEntry> subscriber)
    {
        lock (s_gate)
        {
            var list = s_subscribers.ToList();
            list.Remove(subscriber);
            s_subscribers = list.ToArray();
        }
    }

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", "");
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", "");
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", new StackTrace(1, true).ToString());
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    /// <summary>Logs an exception: "Type: message" with its own stack trace.</summary>
    public static void LogException(Exception e) =>
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? e.ToString());

    static void Write(LogType type, string message, string stack)
    {
        var subs = s_subscribers;
        var entry = new LogEntry(type, message, stack);
        foreach (var s in subs)
        {
            try { s(entry); }
            catch { /* a broken subscriber must not break the game */ }
        }
    }

    sealed class Unsubscriber(Action<LogEntry> s) : IDisposable
    {
        public void Dispose() => Unsubscribe(s);
    }
}
