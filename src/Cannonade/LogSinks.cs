using Cannonade.Engine;

namespace Cannonade;

/// <summary>Subscribes the console and the data folder's log file to the engine's log.</summary>
internal static class LogSinks
{
    /// <summary>Plain lines go to <paramref name="console"/>, errors to standard error.</summary>
    public static IDisposable Open(string logFile, TextWriter console)
    {
        var consoleSink = new ConsoleLogSink(console, Console.Error).Subscribe();
        var fileSink = new FileLogSink(logFile).Subscribe();
        return new Both(consoleSink, fileSink);
    }

    sealed class Both(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose()
        {
            b.Dispose();
            a.Dispose();
        }
    }
}
