using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>
/// The stored form of a skill's last use: "yyyy-MM-ddTHH:mm:ss" with the second's fraction (up to seven
/// digits, trailing zeros dropped) and "Z" for a UTC time; the fixed dates 1970-01-01 and 0001-01-01 carry
/// no zone mark. A text with "Z" reads as UTC, one without a zone as the clock reading it shows, and one with
/// an offset is turned into UTC.
/// </summary>
internal sealed class SkillDateTimeConverter : JsonConverter<DateTime>
{
    const string Pattern = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected a date text, found {reader.TokenType}");
        var s = reader.GetString()!;
        if (!DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d))
            throw new JsonException($"\"{s}\" is not a date");
        return d.Kind == DateTimeKind.Local ? d.ToUniversalTime() : d;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Format(value));

    public static string Format(DateTime value) => value.ToString(Pattern, CultureInfo.InvariantCulture);
}
