using System.Text.Json.Serialization;

namespace Cannonade.Engine;

[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class StoreJsonContext : JsonSerializerContext;
