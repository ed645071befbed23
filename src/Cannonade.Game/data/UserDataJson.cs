using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cannonade.Game;

/// <summary>The stored text of the player record, both ways.</summary>
internal static class UserDataJson
{
    public static string Write(UserData data) => JsonSerializer.Serialize(data, GameJson.Options);

    /// <summary>
    /// Reads a stored text into a fresh record, members in text order. Throws <see cref="JsonException"/> with a
    /// readable message when the text is not JSON, not an object, or a member has the wrong shape.
    /// </summary>
    public static UserData Read(string text)
    {
        var root = Parse(text);
        return Deserialize(root);
    }

    /// <summary>
    /// Reads a stored text that must be a whole player record: besides being readable it has "stage" and
    /// "upgrade" (the game writes both in every text). Returns false with the reason otherwise.
    /// </summary>
    public static bool TryReadRecord(string text, out UserData? data, out string reason)
    {
        data = null;
        try
        {
            var root = Parse(text);
            if (!root.ContainsKey("stage")) { reason = "it has no \"stage\""; return false; }
            if (!root.ContainsKey("upgrade")) { reason = "it has no \"upgrade\""; return false; }
            data = Deserialize(root);
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }

    static JsonObject Parse(string text)
    {
        JsonNode? node;
        try
        {
            node = GameJson.Parse(text);
            GameJson.StripNulls(node);
        }
        catch (JsonException e) { throw new JsonException("it is not JSON: " + e.Message, e); }
        catch (ArgumentException e) { throw new JsonException("it repeats a member: " + e.Message, e); }
        return node as JsonObject ?? throw new JsonException("it is not a JSON object");
    }

    static UserData Deserialize(JsonObject root)
    {
        try
        {
            return GameJson.Deserialize<UserData>(root) ?? throw new JsonException("it is empty");
        }
        catch (JsonException) { throw; }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            throw new JsonException(e.Message, e);
        }
    }
}
