/*
 * Serializes a run summary to one line of JSON through a shared set of options, whose converter
 * decides how doubles are written.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cannonade.Game;

namespace Cannonade;

/// <summary>The one-line JSON form of a run summary; whole doubles keep their ".0" (10.0, not 10).</summary>
public static class SummaryJson
{
    static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = false,
        Converters = { new PointDoubleConverter() },
    };

    public static string Write(RunSummary summary) => JsonSerializer.Serialize(summary, s_options);

    sealed class PointDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            // JSON has no NaN or infinity and the writer would throw on them, so they become null.
            if (!double.IsFinite(value)) { writer.WriteNullValue(); return; }
            // 10 is written as 10.0, while 0.125 takes the ordinary path. The invariant culture
            // keeps the separator a point.
            if (value == Math.Floor(value) && Math.Abs(value) < 1e15)
                writer.WriteRawValue(value.ToString("0.0", CultureInfo.InvariantCulture));
            else
                writer.WriteNumberValue(value);
        }
    }
}
