using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>One entry of the Korean text table: the English text is the id, <see cref="Desc"/> the Korean text.</summary>
public sealed class LanguageLocalDesc : DescBase
{
    [JsonPropertyName("d")] public string Desc = "";

    public LanguageLocalDesc() { }
    public LanguageLocalDesc(string id, string desc) : base(id) { Desc = desc; }
}
