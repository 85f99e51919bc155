using System.Text.Json;

namespace Haulvane.Engine.Automation;

/// <summary>Compares a printed JSON value with an expected one: numbers as numbers, strings ordinally, lists and objects deeply.</summary>
public static class ValueMatch
{
    /// <summary>The comparison operators of expect.</summary>
    public static readonly IReadOnlyList<string> Operators = ["==", "!=", "<=", ">=", "<", ">", "contains"];

    /// <summary>Reads an expected value: JSON when it parses, otherwise the text itself as a string.</summary>
    public static JsonElement ReadExpected(string text)
    {
        text = text.Trim();
        if (TryParse(text, out var value)) return value;
        return JsonSerializer.SerializeToElement(text);
    }

    /// <summary>Parses one JSON value; false when the text is not JSON.</summary>
    public static bool TryParse(string text, out JsonElement value)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            value = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>True when <paramref name="actual"/> stands in relation <paramref name="op"/> to <paramref name="expected"/>; throws when they cannot be compared that way.</summary>
    public static bool Test(JsonElement actual, string op, JsonElement expected) => op switch
    {
        "==" => Equal(actual, expected),
        "!=" => !Equal(actual, expected),
        "<" => Order(actual, expected) < 0,
        "<=" => Order(actual, expected) <= 0,
        ">" => Order(actual, expected) > 0,
        ">=" => Order(actual, expected) >= 0,
        "contains" => Contains(actual, expected),
        _ => throw new CommandFailedException($"unknown operator '{op}'"),
    };

    /// <summary>Deep equality; 75 equals 75.0.</summary>
    public static bool Equal(JsonElement a, JsonElement b)
    {
        if (a.ValueKind != b.ValueKind) return false;
        switch (a.ValueKind)
        {
            case JsonValueKind.Number: return CompareNumbers(a, b) == 0;
            case JsonValueKind.String: return a.GetString() == b.GetString();
            case JsonValueKind.Array:
                if (a.GetArrayLength() != b.GetArrayLength()) return false;
                using (var ea = a.EnumerateArray().GetEnumerator())
                using (var eb = b.EnumerateArray().GetEnumerator())
                    while (ea.MoveNext() && eb.MoveNext())
                        if (!Equal(ea.Current, eb.Current)) return false;
                return true;
            case JsonValueKind.Object:
                var pa = a.EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
                var pb = b.EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
                return pa.Count == pb.Count && pa.All(kv => pb.TryGetValue(kv.Key, out var v) && Equal(kv.Value, v));
            default: return true; // true, false, null: the kind is the value
        }
    }

    static int Order(JsonElement a, JsonElement b)
    {
        if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number) return CompareNumbers(a, b);
        if (a.ValueKind == JsonValueKind.String && b.ValueKind == JsonValueKind.String)
            return string.CompareOrdinal(a.GetString(), b.GetString());
        throw new CommandFailedException($"cannot order {a.GetRawText()} against {b.GetRawText()}");
    }

    static int CompareNumbers(JsonElement a, JsonElement b) =>
        a.TryGetDecimal(out var x) && b.TryGetDecimal(out var y) ? x.CompareTo(y) : a.GetDouble().CompareTo(b.GetDouble());

    static bool Contains(JsonElement actual, JsonElement expected)
    {
        switch (actual.ValueKind)
        {
            case JsonValueKind.String:
                var needle = expected.ValueKind == JsonValueKind.String ? expected.GetString()! : expected.GetRawText();
                return actual.GetString()!.Contains(needle, StringComparison.Ordinal);
            case JsonValueKind.Array:
                return actual.EnumerateArray().Any(item => Equal(item, expected));
            case JsonValueKind.Object when expected.ValueKind == JsonValueKind.String:
                return actual.TryGetProperty(expected.GetString()!, out _);
            default:
                throw new CommandFailedException($"contains needs a string, a list or an object, not {actual.GetRawText()}");
        }
    }
}
