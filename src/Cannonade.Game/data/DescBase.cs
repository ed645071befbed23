using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>Base of every design-table record: the record's key in its table.</summary>
public abstract class DescBase
{
    [JsonPropertyName("id")] public string? ID;

    protected DescBase() { }

    protected DescBase(string id) { ID = id; }
}
