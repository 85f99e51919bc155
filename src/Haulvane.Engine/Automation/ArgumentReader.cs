/*
 * Turns script text into a typed value by testing the target type in a fixed order: null, string,
 * bool, enum, char, numbers, colours, vectors, scene objects, plain object, and JSON for what is
 * left. TryRead hands the result back through value; a refused word gives false, a null value and
 * the reason in why. No builds that refusal in a single expression, and Floats reads the number
 * lists that colours and vectors share. Nothing is kept between calls except the JSON options.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Haulvane.Engine.Automation;

/// <summary>Reads a script word as a value of a given type: numbers, booleans, enums, colours, vectors, objects by path, or JSON.</summary>
public static class ArgumentReader
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so types that hold their data in fields
    /// need IncludeFields to be filled.
    /// </summary>
    static readonly JsonSerializerOptions json = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>Converts <paramref name="text"/> to <paramref name="type"/>; the unquoted word null gives null for reference and nullable types.</summary>
    public static bool TryRead(EngineRuntime runtime, string text, bool quoted, Type type, out object? value, out string why)
    {
        value = null;
        why = "";
        var inv = CultureInfo.InvariantCulture;
        var nullable = Nullable.GetUnderlyingType(type);
        // This test must see the type before its nullable wrapper is removed, because a plain int
        // could not accept null. A quoted "null" falls through, so a string target receives the
        // four letters.
        if (!quoted && text == "null" && (!type.IsValueType || nullable != null)) return true;
        type = nullable ?? type;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(bool))
        {
            if (!bool.TryParse(text, out var b)) return No(out why, "expected true or false");
            value = b; return true;
        }
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts numbers, so 99 would pass for an enum without such a
            // member; IsDefined refuses it. Flags enums are exempt because a combination such as
            // "A, B" need not be a named value.
            if (!Enum.TryParse(type, text, true, out var e) || (!Enum.IsDefined(type, e!) && !type.IsDefined(typeof(FlagsAttribute), false)))
                return No(out why, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
            value = e; return true;
        }
        if (type == typeof(char))
        {
            if (text.Length != 1) return No(out why, "expected one character");
            value = text[0]; return true;
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            // Trying both long and ulong covers negative numbers and the whole 64-bit range. It
            // separates text that is no whole number from one too big for its type: 300 for a byte
            // passes here, then overflows in the conversion and is reported as out of range.
            bool integral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
            if (integral ? !long.TryParse(text, NumberStyles.Integer, inv, out _) && !ulong.TryParse(text, NumberStyles.Integer, inv, out _)
                         : !double.TryParse(text, NumberStyles.Float, inv, out _))
                return No(out why, integral ? "expected a whole number" : "expected a number");
            try { value = Convert.ChangeType(text, type, inv); return true; }
            catch (OverflowException) { return No(out why, $"out of range for {type.Name}"); }
        }
        if (type == typeof(Color))
        {
            if (Color.TryParse(text, out var c)) { value = c; return true; }
            // A list of three numbers leaves alpha at 1, so [1,0,0] is opaque red.
            if (Floats(text, 3, 4) is { } f) { value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1); return true; }
            return No(out why, "expected a colour name, #rrggbb[aa] or [r,g,b,a]");
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (Floats(text, n, n) is not { } f) return No(out why, $"expected [{string.Join(",", Enumerable.Repeat("n", n))}]");
            value = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2])
                : type == typeof(Vector4) ? new Vector4(f[0], f[1], f[2], f[3]) : new Quaternion(f[0], f[1], f[2], f[3]);
            return true;
        }
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
        {
            var found = ObjectPaths.Find(runtime, text);
            if (found.Object is not { } go) return No(out why, found.Error!);
            // Transforms are looked up apart from the component list. A transform of another type,
            // or no live component that fits, leaves null here and becomes the error below; among
            // several fitting components the first wins.
            value = type == typeof(GameObject) ? go
                : typeof(Transform).IsAssignableFrom(type) ? (type.IsInstanceOfType(go.Transform) ? go.Transform : null)
                : go.Components.FirstOrDefault(c => !c.IsDestroyed && type.IsInstanceOfType(c));
            return value != null || No(out why, $"'{text}' has no {type.Name}");
        }
        if (type == typeof(object))
        {
            // With no type to aim for, the text itself decides: unquoted true, false and numbers
            // become values, while quoted words, lists and objects stay text.
            value = quoted || !ValueMatch.TryParse(text, out var el) ? text
                : el.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => el.TryGetInt32(out var i) ? i : el.GetDouble(),
                    _ => text,
                };
            return true;
        }
        try
        {
            value = JsonSerializer.Deserialize(text, type, json);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return No(out why, $"expected JSON for {type.Name}");
        }
    }

    static bool No(out string why, string reason)
    {
        why = reason;
        return false;
    }

    static float[]? Floats(string text, int min, int max)
    {
        try
        {
            // The text must be a JSON list with its brackets; a wrong count or bad JSON gives
            // null, which lets the caller word the error.
            var f = JsonSerializer.Deserialize<float[]>(text);
            return f != null && f.Length >= min && f.Length <= max ? f : null;
        }
        catch (JsonException) { return null; }
    }
}
