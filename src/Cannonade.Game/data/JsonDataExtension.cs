using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// Small accessors of a JSON tree, and the rule by which a settings container takes a field's value from
/// its stored tree (<see cref="TryGetValue(JsonNode, string, Type, out object?)"/>).
/// </summary>
public static class JsonDataExtension
{
    const string CastError = "JsonUtil: TryGetValue() -> 잘못된 캐스팅.";
    const string NullWarning = "JsonUtil: TryGetValue() -> Dictionary Value is Null. Key is: {0}";

    /// <summary>Whether the tree is an object with a member <paramref name="key"/>.</summary>
    public static bool ContainsKey(this JsonNode? tree, string key) => tree is JsonObject o && o.ContainsKey(key);

    /// <summary>The member <paramref name="key"/> as a tree (null for a JSON null).</summary>
    public static bool TryGetValue(this JsonNode? tree, string key, out JsonNode? subtree)
    {
        subtree = null;
        if (tree is not JsonObject o || !o.TryGetPropertyValue(key, out var v)) return false;
        subtree = v;
        return true;
    }

    /// <summary>The member <paramref name="key"/> as text: a string's value, any other value's JSON text.</summary>
    public static bool TryGetValue(this JsonNode? tree, string key, out string? text)
    {
        text = null;
        if (!tree.TryGetValue(key, out JsonNode? v)) return false;
        text = v is null ? null : TextOf(v);
        return true;
    }

    /// <summary>
    /// The value of member <paramref name="key"/> converted to <paramref name="fieldType"/>:
    /// a missing member fails; an array takes the element type of its first element (bool, double, int, long
    /// or string), converts each element from its text and must then be exactly the field's type; any other
    /// value is turned into text (booleans "True"/"False") and converted to the field's type. A conversion that
    /// does not fit logs an error and fails; a JSON null logs a warning and gives the empty value.
    /// </summary>
    public static bool TryGetValue(this JsonNode? tree, string key, Type fieldType, out object? value)
    {
        value = null;
        if (!tree.TryGetValue(key, out JsonNode? member)) return false;
        if (member is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, NullWarning, key));
            value = EmptyOf(fieldType);
            return true;
        }
        try
        {
            if (member is JsonArray array)
            {
                if (array.Count == 0) return false;
                var first = array[0];
                if (first is null)
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, NullWarning, key));
                    value = EmptyOf(fieldType);
                    return true;
                }
                var elementType = ElementTypeOf(first);
                if (elementType is null)
                {
                    value = EmptyOf(fieldType);
                    return true;
                }
                var converted = Array.CreateInstance(elementType, array.Count);
                for (int i = 0; i < array.Count; i++)
                {
                    var e = array[i] ?? throw new InvalidCastException();
                    converted.SetValue(FromText(TextOf(e), elementType), i);
                }
                if (fieldType != converted.GetType()) throw new InvalidCastException();
                value = converted;
                return true;
            }
            value = FromText(TextOf(member), fieldType);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Debug.LogError(CastError);
            value = null;
            return false;
        }
    }

    /// <summary>The elements of a JSON array, each converted from its text to <typeparamref name="T"/>.</summary>
    public static T[] ToArray<T>(this JsonNode? tree)
    {
        if (tree is not JsonArray a) return [];
        var result = new T[a.Count];
        for (int i = 0; i < a.Count; i++)
            result[i] = a[i] is { } e ? (T)FromText(TextOf(e), typeof(T))! : default!;
        return result;
    }

    /// <summary>The text of a value: a string's own value, "True"/"False" for booleans, the number's digits.</summary>
    internal static string TextOf(JsonNode node) => node.GetValueKind() switch
    {
        JsonValueKind.String => node.GetValue<string>(),
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        _ => node.ToJsonString(),
    };

    /// <summary>Whether a number's text is written as a floating-point number.</summary>
    internal static bool IsFloatingText(string s) => s.AsSpan().IndexOfAny('.', 'e', 'E') >= 0;

    static Type? ElementTypeOf(JsonNode first)
    {
        switch (first.GetValueKind())
        {
            case JsonValueKind.True:
            case JsonValueKind.False:
                return typeof(bool);
            case JsonValueKind.String:
                return typeof(string);
            case JsonValueKind.Number:
                var s = first.ToJsonString();
                if (IsFloatingText(s)) return typeof(double);
                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return typeof(int);
                if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return typeof(long);
                return typeof(double);
            default:
                return null;
        }
    }

    static object? FromText(string text, Type type)
    {
        if (type == typeof(string)) return text;
        if (type == typeof(bool)) return bool.Parse(text);
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum) return Enum.Parse(target, text);
        if (target.IsPrimitive || target == typeof(decimal))
            return Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
        throw new InvalidCastException();
    }

    static object? EmptyOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
