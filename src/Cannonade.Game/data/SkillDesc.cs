using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>
/// One skill (ids are the skill command numbers): cool-down and duration in seconds, the upgrade line that
/// holds its strength, and whether it is a learnable skill that the cool-down reset clears.
/// </summary>
public sealed class SkillDesc : DescBase
{
    [JsonPropertyName("ct")] public int CoolTime;
    [JsonPropertyName("dt")] public int DurationTime;
    [JsonPropertyName("upgradeType")] public UserData.UpgradeType UpgradeType;
    [JsonPropertyName("resetable")] public bool Resetable;

    public SkillDesc() { }
    public SkillDesc(string id) : base(id) { }
}
