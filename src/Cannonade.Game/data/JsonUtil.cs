/*
 * Maps an object's public instance fields to JSON members of the same name through reflection.
 * ObjectToJson walks the fields and hands each value to WriteValue, which recurses into lists and
 * nested objects; JsonToObject goes the other way and leaves each field's conversion to
 * TryGetValue. The typed getters read single members without reflection and report a missing or
 * mismatched one by returning false. Both sides rely on how a number is spelled: a double is
 * written with a point or an exponent, and that mark decides which getter accepts it.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Public fields of an object to and from a JSON tree: the writer of the settings containers (one line,
/// fields in declaration order, doubles with ".0") and the field loader that applies
/// <see cref="JsonDataExtension.TryGetValue(JsonNode, string, Type, out object?)"/> to every public field.
/// </summary>
public static class JsonUtil
{
    static readonly JsonWriterOptions s_writerOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Sets every public field of <paramref name="obj"/> from a JSON text.</summary>
    public static void JsonToObject(object obj, string jsonString)
    {
        JsonNode? tree;
        try { tree = JsonNode.Parse(jsonString); }
        catch (JsonException e)
        {
            Debug.LogError($"JsonUtil: JsonToObject() -> the text is not JSON ({e.Message})");
            return;
        }
        JsonToObject(tree, obj);
    }

    /// <summary>Sets every public field of <paramref name="obj"/> that the tree holds and that converts.</summary>
    public static void JsonToObject(JsonNode? oJson, object obj)
    {
        // The JSON text "null" parses to a null tree, so it ends here and changes nothing.
        if (oJson is null) return;
        // A field whose member is missing or does not convert keeps its current value, so one bad
        // member does not stop the rest.
        foreach (var f in PublicFields(obj.GetType()))
            if (oJson.TryGetValue(f.Name, f.FieldType, out var value))
                f.SetValue(obj, value ?? (f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
    }

    /// <summary>The public fields of <paramref name="obj"/> as one JSON object on one line.</summary>
    public static string ObjectToJson(object obj)
    {
        using var buffer = new MemoryStream();
        // This inner scope must close before the buffer is read, because disposing the writer
        // flushes its pending bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            w.WriteStartObject();
            foreach (var f in PublicFields(obj.GetType()))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(obj));
            }
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Accepts only integer spelling in range: 12 succeeds, while 12.0, "12" and 3000000000 return
    /// false with 0.
    /// </summary>
    public static bool GetInt(JsonNode? tree, string key, out int value)
    {
        value = 0;
        if (!NumberText(tree, key, out var s) || JsonDataExtension.IsFloatingText(s)) return false;
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool GetLong(JsonNode? tree, string key, out long value)
    {
        value = 0;
        if (!NumberText(tree, key, out var s) || JsonDataExtension.IsFloatingText(s)) return false;
        return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Requires a point or an exponent: 150.0 succeeds, but 150 returns false with 0 and is left to
    /// GetInt or GetLong.
    /// </summary>
    public static bool GetDouble(JsonNode? tree, string key, out double value)
    {
        value = 0;
        if (!NumberText(tree, key, out var s) || !JsonDataExtension.IsFloatingText(s)) return false;
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public static bool GetString(JsonNode? tree, string key, out string value)
    {
        value = "";
        if (!tree.TryGetValue(key, out JsonNode? v) || v is null || v.GetValueKind() != JsonValueKind.String) return false;
        value = v.GetValue<string>();
        return true;
    }

    public static bool GetObject(JsonNode? tree, string key, out JsonNode? value)
    {
        value = null;
        if (!tree.TryGetValue(key, out JsonNode? v) || v is not JsonObject) return false;
        // Reparsing yields a detached copy with no parent, so it can be edited or attached
        // elsewhere without touching the source tree.
        value = JsonNode.Parse(v.ToJsonString());
        return true;
    }

    static bool NumberText(JsonNode? tree, string key, out string text)
    {
        text = "";
        if (!tree.TryGetValue(key, out JsonNode? v) || v is null || v.GetValueKind() != JsonValueKind.Number) return false;
        text = v.ToJsonString();
        return true;
    }

    /// <summary>
    /// Inherited public fields are included; properties, statics and non-public fields, such as a
    /// container's m_oJson, stay out of the stored text.
    /// </summary>
    internal static FieldInfo[] PublicFields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Recursion keeps no record of visited objects, so the value must not contain a reference
    /// cycle.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case double d: w.WriteRawValue(RoundTripDoubleConverter.Format(d), skipInputValidation: true); break;
            case float f: w.WriteRawValue(RoundTripDoubleConverter.Format(f), skipInputValidation: true); break;
            case bool b: w.WriteBooleanValue(b); break;
            // Must precede the IEnumerable case, since a string is also a sequence and would
            // become an array of characters.
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // Enums are stored by number, so UpgradeTarget.cannon becomes 3; renumbering members
            // changes what stored text means.
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); break;
            case IConvertible c when v.GetType().IsPrimitive:
                w.WriteRawValue(c.ToString(CultureInfo.InvariantCulture), skipInputValidation: true);
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var e in list) WriteValue(w, e);
                w.WriteEndArray();
                break;
            default:
                w.WriteStartObject();
                foreach (var f in PublicFields(v.GetType()))
                {
                    w.WritePropertyName(f.Name);
                    WriteValue(w, f.GetValue(v));
                }
                w.WriteEndObject();
                break;
        }
    }
}
