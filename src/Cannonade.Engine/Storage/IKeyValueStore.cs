namespace Cannonade.Engine;

/// <summary>A persistent store of strings by key.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyCollection<string> Keys { get; }
    /// <summary>Writes pending changes to their medium.</summary>
    void Save();
}
