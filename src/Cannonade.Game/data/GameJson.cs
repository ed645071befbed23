using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cannonade.Game;

/// <summary>
/// The serializer settings shared by the player record and the design tables: public fields mapped by their
/// JSON names, doubles in the shortest round-trip form with ".0", one line, JSON nulls skipped on reading.
/// </summary>
internal static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new RoundTripDoubleConverter() },
    };

    static readonly JsonNodeOptions s_nodeOptions = new() { PropertyNameCaseInsensitive = false };
    static readonly JsonDocumentOptions s_docOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>Parses a text into a tree; throws <see cref="JsonException"/> for text that is not JSON.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, s_nodeOptions, s_docOptions);

    /// <summary>
    /// Removes, in place and at every depth, the members whose value is the JSON null and the null elements of
    /// arrays, so that reading leaves those members with their empty value.
    /// </summary>
    public static void StripNulls(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
            {
                List<string>? drop = null;
                foreach (var p in o)
                {
                    if (p.Value is null) (drop ??= []).Add(p.Key);
                    else StripNulls(p.Value);
                }
                if (drop is not null) foreach (var k in drop) o.Remove(k);
                break;
            }
            case JsonArray a:
                for (int i = a.Count - 1; i >= 0; i--)
                {
                    if (a[i] is null) a.RemoveAt(i);
                    else StripNulls(a[i]);
                }
                break;
        }
    }

    /// <summary>Reads a tree as <typeparamref name="T"/> with the shared settings.</summary>
    public static T? Deserialize<T>(JsonNode node) => node.Deserialize<T>(Options);
}
