using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>
/// One power upgrade (ids 1 to 7, the <see cref="UserData.PowerUpgradeType"/> values): one entry of
/// <see cref="info"/> per level, in level order; its length is the maximum level.
/// </summary>
public sealed class PowerUpgradeDesc : DescBase
{
    /// <summary>One level: its jewel price and the boost's value at that level.</summary>
    public sealed class UpgradeInfo
    {
        [JsonPropertyName("rq")] public int reqJewel;
        [JsonPropertyName("value")] public double value;

        public UpgradeInfo() { }
        public UpgradeInfo(int reqJewel, double value) { this.reqJewel = reqJewel; this.value = value; }
    }

    public string name = "";
    public string desc = "";
    public List<UpgradeInfo> info = [];

    public PowerUpgradeDesc() { }
    public PowerUpgradeDesc(string id) : base(id) { }
}
