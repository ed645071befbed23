using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cannonade.Engine;

/// <summary>
/// A store kept in one JSON file (an object of string members). Saving writes a temporary file beside it,
/// flushes it to disk and renames it over the old one, so a crash never leaves a half-written store.
/// A file that cannot be read is kept aside as "&lt;name&gt;.corrupt-&lt;UTC timestamp&gt;", reported, and the
/// store starts empty.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    readonly object _gate = new();
    bool _dirty;

    public FileKeyValueStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable store file was kept aside, if that happened on opening.</summary>
    public string? SetAsidePath { get; private set; }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath, Encoding.UTF8); }
        catch (Exception e)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the store is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"member '{p.Name}' is not a string");
                _values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            SetAside($"is not a readable store ({e.Message})");
        }
    }

    /// <summary>
    /// Moves an unreadable store file to a name of its own, never over an earlier copy, so the player's data is kept
    /// for a look later. When even that fails, the file stays where it is and this store never writes over it.
    /// </summary>
    void SetAside(string problem)
    {
        var stamp = DeviceClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = FilePath + ".corrupt-" + stamp + "-" + i;
        try
        {
            File.Move(FilePath, aside, overwrite: false);
            SetAsidePath = aside;
            Debug.LogError($"FileKeyValueStore: Load() -> {FilePath} {problem}; kept it as {aside} and started empty");
        }
        catch (Exception moveError)
        {
            _readOnly = true;
            Debug.LogError($"FileKeyValueStore: Load() -> {FilePath} {problem} and could not be kept aside ({moveError.Message}); it will not be overwritten");
        }
    }

    bool _readOnly;
    readonly object _saveGate = new();

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate) if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate) { _values.Clear(); _dirty = true; }
    }

    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    public void Save()
    {
        // One save at a time: they share the temporary file.
        lock (_saveGate)
        {
            byte[] bytes;
            lock (_gate)
            {
                if (!_dirty && File.Exists(FilePath)) return;
                if (_readOnly)
                {
                    Debug.LogError($"FileKeyValueStore: Save() -> {FilePath} holds an unreadable store that could not be kept aside; not overwriting it");
                    return;
                }
                bytes = JsonSerializer.SerializeToUtf8Bytes(_values, StoreJsonContext.Default.DictionaryStringString);
                _dirty = false;
            }
            var tmp = FilePath + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, FilePath, overwrite: true);
            }
            catch (Exception e)
            {
                lock (_gate) _dirty = true;
                try { File.Delete(tmp); } catch { /* nothing more to do; the old store is intact */ }
                Debug.LogError($"FileKeyValueStore: Save() -> cannot write {FilePath}: {e.Message}");
            }
        }
    }
}
