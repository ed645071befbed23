using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade;

/// <summary>What every run does before its first frame: data folder, language, store, log, the game's scenes.</summary>
public static class GameSetup
{
    public static string StorePath(string dataDir) => Path.Combine(dataDir, "store.json");

    public static string LogPath(string dataDir) => Path.Combine(dataDir, "logs", "cannonade.log");

    /// <summary>
    /// Subscribes the console and the log file; dispose the result when the run ends.
    /// Logs go to standard error in headless runs so that the summary stays the last line of standard output.
    /// </summary>
    public static IDisposable OpenLogs(LaunchOptions options) =>
        LogSinks.Open(LogPath(options.DataDir), options.Headless ? Console.Error : Console.Out);

    /// <summary>Sets the data folder and language, opens the store and registers the game's scenes.</summary>
    public static void Configure(LaunchOptions options)
    {
        Application.persistentDataPath = options.DataDir;
        Application.systemLanguage = options.Language;
        KeyValueStore.Current = new FileKeyValueStore(StorePath(options.DataDir));
        GameApp.Register();
    }
}
