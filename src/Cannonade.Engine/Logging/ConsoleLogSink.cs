using System.Text;

namespace Cannonade.Engine;

/// <summary>
/// Writes log lines to the console: errors and exceptions to standard error (exceptions with their stack trace),
/// the rest to standard output, each with a prefix for its kind. Never throws into the game.
/// </summary>
public sealed class ConsoleLogSink : IDisposable
{
    readonly TextWriter? _output;
    readonly TextWriter? _error;
    readonly object _gate = new();
    IDisposable? _subscription;

    /// <summary>A sink on the given writers; null means the process's standard output and error.</summary>
    public ConsoleLogSink(TextWriter? output = null, TextWriter? error = null)
    {
        _output = output;
        _error = error;
    }

    /// <summary>Starts receiving the log; returns this sink (dispose it to stop).</summary>
    public ConsoleLogSink Subscribe()
    {
        lock (_gate) _subscription ??= Debug.Subscribe(Write);
        return this;
    }

    public void Write(LogEntry entry)
    {
        try
        {
            bool toError = entry.Type is LogType.Error or LogType.Exception;
            var sb = new StringBuilder();
            sb.Append(LogFormat.Prefix(entry.Type)).Append(entry.Message).Append('\n');
            if (entry.Type == LogType.Exception) LogFormat.AppendStack(sb, entry.StackTrace);
            lock (_gate)
            {
                var w = toError ? _error ?? Console.Error : _output ?? Console.Out;
                w.Write(sb.ToString());
                w.Flush();
            }
        }
        catch
        {
            // A closed or broken console must not stop the game.
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _subscription?.Dispose();
            _subscription = null;
        }
    }
}
