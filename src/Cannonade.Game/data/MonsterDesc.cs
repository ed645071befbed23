using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>
/// One monster kind. Each inner list of <see cref="ColorGroups"/> is one colouring of the kind's model,
/// naming its materials; the kind appears only on main stages greater than <see cref="Level"/>.
/// </summary>
public sealed class MonsterDesc : DescBase
{
    [JsonPropertyName("n")] public string Name = "";
    [JsonPropertyName("colors")] public List<List<MaterialColorDesc>> ColorGroups = [];
    [JsonPropertyName("lv")] public int Level;

    public MonsterDesc() { }

    public MonsterDesc(string id, string name, List<List<MaterialColorDesc>> colorGroup) : base(id)
    {
        Name = name;
        ColorGroups = colorGroup;
        Level = 0;
    }
}
