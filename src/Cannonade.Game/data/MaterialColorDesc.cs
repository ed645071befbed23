using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>The colour of one model material of a monster, channels on a 0 to 255 scale.</summary>
public sealed class MaterialColorDesc
{
    [JsonPropertyName("n")] public string name = "";
    [JsonPropertyName("r")] public float r;
    [JsonPropertyName("g")] public float g;
    [JsonPropertyName("b")] public float b;

    public MaterialColorDesc() { }

    public MaterialColorDesc(string name, float r, float g, float b)
    {
        this.name = name;
        this.r = r;
        this.g = g;
        this.b = b;
    }
}
