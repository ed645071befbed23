using Cannonade.Engine;

namespace Cannonade;

/// <summary>Subscribes the console and the log file of the data folder to the engine's log.</summary>
internal static class LogSinks
{
    public static IDisposable Open(string logFile, TextWriter console)
    {
        StreamWriter? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
            file = new StreamWriter(logFile, append: true) { AutoFlush = true };
        }
        catch (Exception e)
        {
            console.WriteLine($"Cannonade: cannot open the log file {logFile}: {e.Message}");
        }
        var writers = file is null ? new[] { console } : new[] { console, file };
        var sub = Debug.Subscribe(entry =>
        {
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [{entry.Type}] {entry.Message}";
            foreach (var w in writers)
            {
                lock (w)
                {
                    w.WriteLine(line);
                    if (entry.Type is LogType.Error or LogType.Exception && entry.StackTrace.Length > 0 && w == file) w.WriteLine(entry.StackTrace);
                }
            }
        });
        return new Closer(sub, file);
    }

    sealed class Closer(IDisposable sub, StreamWriter? file) : IDisposable
    {
        public void Dispose()
        {
            sub.Dispose();
            file?.Dispose();
        }
    }
}
