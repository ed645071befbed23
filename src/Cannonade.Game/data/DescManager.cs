using System.Text.Json;
using System.Text.Json.Nodes;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The design tables, read from the text resources of the same names. Each table maps a record's id to the
/// record and enumerates its records in the order of the file. A missing or broken file leaves its table
/// empty or filled up to the fault, with one error line; the game goes on with what was loaded.
/// </summary>
public static class DescManager
{
    public static OrderedDictionary<string, MonsterDesc> MonsterDesc = new(StringComparer.Ordinal);
    public static OrderedDictionary<string, MiniTowerDesc> MiniTowerDesc = new(StringComparer.Ordinal);
    public static OrderedDictionary<string, TowerUpgradeDesc> TowerUpgradeDesc = new(StringComparer.Ordinal);
    public static OrderedDictionary<string, SkillDesc> SkillDesc = new(StringComparer.Ordinal);
    public static OrderedDictionary<string, AchievementDesc> AchievementDesc = new(StringComparer.Ordinal);
    public static OrderedDictionary<string, PowerUpgradeDesc> PowerUpgradeDesc = new(StringComparer.Ordinal);
    public static OrderedDictionary<string, RepeatableAchievementDesc> RepeatableAchievementDesc = new(StringComparer.Ordinal);

    /// <summary>Loads the seven tables, replacing the previous ones.</summary>
    public static void Init()
    {
        LoadDesc("MonsterDesc", out MonsterDesc);
        LoadDesc("MiniTowerDesc", out MiniTowerDesc);
        LoadDesc("TowerUpgradeDesc", out TowerUpgradeDesc);
        LoadDesc("SkillDesc", out SkillDesc);
        LoadDesc("AchievementDesc", out AchievementDesc);
        LoadDesc("PowerUpgradeDesc", out PowerUpgradeDesc);
        LoadDesc("RepeatableAchievementDesc", out RepeatableAchievementDesc);
    }

    /// <summary>
    /// Reads the resource <paramref name="resourceFileName"/> (a JSON array of records) into a new table, which
    /// is handed to the caller first, so the old table is replaced even when reading fails. Records are added in
    /// array order; the first fault (no such resource, text that is not JSON, a record without id or with the
    /// id of an earlier record, a member of the wrong shape) stops the reading and is logged as one error line.
    /// </summary>
    public static void LoadDesc<T>(string resourceFileName, out OrderedDictionary<string, T> result) where T : DescBase
    {
        var table = new OrderedDictionary<string, T>(StringComparer.Ordinal);
        result = table;
        try
        {
            var text = TextResources.Load(resourceFileName)
                ?? throw new DescLoadException($"{resourceFileName}: there is no such resource");
            JsonNode? root;
            try { root = GameJson.Parse(text); }
            catch (JsonException e) { throw new DescLoadException($"{resourceFileName}: the text is not JSON ({e.Message})"); }
            if (root is not JsonArray records)
                throw new DescLoadException($"{resourceFileName}: the text is not a JSON array of records");

            for (int i = 0; i < records.Count; i++)
            {
                var node = records[i];
                if (node is not JsonObject)
                    throw new DescLoadException($"{resourceFileName}: record {i + 1} is not an object with an id");
                GameJson.StripNulls(node);
                T? record;
                try { record = GameJson.Deserialize<T>(node); }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
                {
                    throw new DescLoadException($"{resourceFileName}: record {i + 1} cannot be read ({e.Message})");
                }
                if (record?.ID is null)
                    throw new DescLoadException($"{resourceFileName}: record {i + 1} has no id");
                if (!table.TryAdd(record.ID, record))
                    throw new DescLoadException($"{resourceFileName}: record {i + 1} repeats the id \"{record.ID}\" of an earlier record");
            }
        }
        catch (DescLoadException e)
        {
            Debug.LogError(e.Message);
        }
        catch (Exception e)
        {
            Debug.LogError($"{resourceFileName}: {e.Message}");
        }
    }

    sealed class DescLoadException(string message) : Exception(message);
}
