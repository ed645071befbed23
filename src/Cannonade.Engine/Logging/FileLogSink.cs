using System.Globalization;
using System.Text;

namespace Cannonade.Engine;

/// <summary>
/// Appends log lines, each stamped with the UTC time, to a log file in the data folder
/// (<see cref="DefaultPath"/>), flushing every line. When the file would pass its size limit it is renamed to
/// "&lt;name&gt;.1" (replacing the older one) and a new file begins. Errors and exceptions carry their stack trace.
/// Never throws into the game: a file that cannot be written is tried again at the next line.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly object _gate = new();
    StreamWriter? _writer;
    long _size;
    IDisposable? _subscription;

    /// <summary>&lt;data folder&gt;/logs/cannonade.log</summary>
    public static string DefaultPath => Path.Combine(Application.persistentDataPath, "logs", "cannonade.log");

    public FileLogSink(string? path = null, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.GetFullPath(path ?? DefaultPath);
        MaxBytes = Math.Max(256, maxBytes);
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>The file that takes over the lines when the log rolls over.</summary>
    public string RolledPath => FilePath + ".1";

    /// <summary>Starts receiving the log; returns this sink (dispose it to stop and close the file).</summary>
    public FileLogSink Subscribe()
    {
        lock (_gate) _subscription ??= Debug.Subscribe(Write);
        return this;
    }

    public void Write(LogEntry entry)
    {
        try
        {
            var sb = new StringBuilder();
            sb.Append(DeviceClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append(' ');
            sb.Append(LogFormat.Prefix(entry.Type)).Append(entry.Message).Append('\n');
            if (entry.Type is LogType.Error or LogType.Exception) LogFormat.AppendStack(sb, entry.StackTrace);
            var text = sb.ToString();
            int bytes = s_utf8.GetByteCount(text);
            lock (_gate)
            {
                if (_writer is null) Open();
                if (_size > 0 && _size + bytes > MaxBytes) RollOver();
                _writer!.Write(text);
                _writer.Flush();
                _size += bytes;
            }
        }
        catch
        {
            // The log must never break the game: drop the file and try again with the next line.
            lock (_gate) Close();
        }
    }

    void Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = fs.Length;
        _writer = new StreamWriter(fs, s_utf8);
    }

    void RollOver()
    {
        Close();
        File.Move(FilePath, RolledPath, overwrite: true);
        Open();
    }

    void Close()
    {
        try { _writer?.Dispose(); }
        catch { /* already broken */ }
        _writer = null;
        _size = 0;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _subscription?.Dispose();
            _subscription = null;
            Close();
        }
    }
}
