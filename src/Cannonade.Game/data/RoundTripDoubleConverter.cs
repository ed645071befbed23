using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cannonade.Game;

/// <summary>
/// Doubles as stored by the game: the shortest text that reads back as the same double ("1E+21" for large
/// values), with ".0" appended when that text has neither a point nor an exponent (0 -> 0.0, 150 -> 150.0).
/// Reading accepts any JSON number, integers included; values that are not finite are refused.
/// </summary>
internal sealed class RoundTripDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"expected a number, found {reader.TokenType}");
        if (!reader.TryGetDouble(out var v) || !double.IsFinite(v))
            throw new JsonException("the number is out of the range of a double");
        return v;
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
        writer.WriteRawValue(Format(value), skipInputValidation: true);

    /// <summary>The stored text of a double.</summary>
    public static string Format(double value)
    {
        if (!double.IsFinite(value)) throw new JsonException($"{value.ToString(CultureInfo.InvariantCulture)} cannot be stored as a JSON number");
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? s + ".0" : s;
    }

    /// <summary>The stored text of a single-precision number, by the same rule.</summary>
    public static string Format(float value)
    {
        if (!float.IsFinite(value)) throw new JsonException($"{value.ToString(CultureInfo.InvariantCulture)} cannot be stored as a JSON number");
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? s + ".0" : s;
    }
}
