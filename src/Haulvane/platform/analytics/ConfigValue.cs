using System.Globalization;
using System.Text.Json;

namespace Haulvane.Platform.Analytics;

/// <summary>Where a configuration value came from.</summary>
public enum ConfigSource { Static, Default, Remote }

/// <summary>One remote-configuration value, readable as a boolean or a 64-bit integer.</summary>
public readonly record struct ConfigValue(string Text, JsonValueKind Kind, ConfigSource Source)
{
    /// <summary>The value of a key that nobody defined: false, 0, "".</summary>
    public static ConfigValue Missing => new("", JsonValueKind.Undefined, ConfigSource.Static);

    /// <summary>The value as a boolean: true, a non-zero number, or the text "true" / "1".</summary>
    public bool BooleanValue => TryGetBoolean(out var b) && b;

    /// <summary>The value as a 64-bit integer; fractions are cut, out-of-range and non-numbers give 0.</summary>
    public long LongValue => TryGetLong(out var l) ? l : Kind == JsonValueKind.True ? 1 : 0;

    /// <summary>
    /// True when the value reads as a boolean: true or false, a number (non-zero is true), or the text "true", "false",
    /// "1" or "0"; anything else (another text, null, a list, an object, no value) does not.
    /// </summary>
    public bool TryGetBoolean(out bool value)
    {
        value = false;
        switch (Kind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            case JsonValueKind.Number when double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d):
                value = d != 0;
                return true;
            case JsonValueKind.String:
                var t = Text.Trim();
                value = t.Equals("true", StringComparison.OrdinalIgnoreCase) || t == "1";
                return value || t.Equals("false", StringComparison.OrdinalIgnoreCase) || t == "0";
            default: return false;
        }
    }

    /// <summary>
    /// True when the value reads as a 64-bit integer: a number, or a text holding one, within the 64-bit range (a
    /// fraction is cut); a boolean, another text, null, a list, an object or no value does not.
    /// </summary>
    public bool TryGetLong(out long value)
    {
        value = 0;
        if (Kind is not (JsonValueKind.Number or JsonValueKind.String)) return false;
        if (long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        if (!double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            || !(d >= long.MinValue && d < 9.2233720368547758E+18)) return false;
        value = (long)d;
        return true;
    }

    /// <summary>A value from a JSON element of the server's document.</summary>
    public static ConfigValue FromJson(JsonElement e, ConfigSource source) => e.ValueKind switch
    {
        JsonValueKind.String => new(e.GetString() ?? "", JsonValueKind.String, source),
        JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number => new(e.GetRawText(), e.ValueKind, source),
        _ => new(e.GetRawText(), e.ValueKind, source),
    };

    /// <summary>A value from a boxed default (bool, integer, floating point or text).</summary>
    public static ConfigValue FromObject(object? value, ConfigSource source) => value switch
    {
        bool b => new(b ? "true" : "false", b ? JsonValueKind.True : JsonValueKind.False, source),
        int or long or short or byte or sbyte or uint or ushort or ulong =>
            new(Convert.ToString(value, CultureInfo.InvariantCulture)!, JsonValueKind.Number, source),
        float f => new(f.ToString("R", CultureInfo.InvariantCulture), JsonValueKind.Number, source),
        double d => new(d.ToString("R", CultureInfo.InvariantCulture), JsonValueKind.Number, source),
        null => Missing,
        _ => new(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "", JsonValueKind.String, source),
    };

    /// <summary>A value typed by a person (the automation command): a JSON literal when it parses as one, else text.</summary>
    public static ConfigValue FromTyped(string text, ConfigSource source)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind is JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number or JsonValueKind.String)
                return FromJson(doc.RootElement, source);
        }
        catch (JsonException) { }
        return new(text, JsonValueKind.String, source);
    }

    /// <summary>The value as JSON text.</summary>
    public string ToJson() => Kind switch
    {
        JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number => Text,
        JsonValueKind.Undefined => "null",
        _ => JsonSerializer.Serialize(Text),
    };
}
