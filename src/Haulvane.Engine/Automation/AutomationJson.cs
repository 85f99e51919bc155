/*
 * Turns a value into JSON by recursion: Write handles simple values and engine objects at once and
 * sends the rest to WriteDictionary, WriteList or WriteObject, which call Write again one level
 * deeper. A StringBuilder collects the text, and a set of the objects now being written stops
 * cycles. Depth and item limits bound the output for large graphs. Text goes through WriteString,
 * whose escapes keep the result on one line.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Haulvane.Engine.Automation;

/// <summary>Writes any value as one line of JSON for the driver's output; engine objects print their name.</summary>
public static class AutomationJson
{
    /// <summary>How deep nested objects and lists are written before they are cut short.</summary>
    public const int MaxDepth = 6;
    /// <summary>How many items of one list or dictionary are written.</summary>
    public const int MaxItems = 1000;

    /// <summary>The value as one line of JSON.</summary>
    public static string Format(object? value)
    {
        var sb = new StringBuilder();
        // Comparing by reference matters here: two separate objects that are equal by value must
        // not be taken for a cycle.
        Write(sb, value, 0, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return sb.ToString();
    }

    /// <summary>A JSON string literal of the text.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2);
        WriteString(sb, text);
        return sb.ToString();
    }

    static void Write(StringBuilder sb, object? value, int depth, HashSet<object> path)
    {
        // Cases that return from this switch skip the depth and cycle checks below, so a number or
        // a name is written in full at any depth. Strings must be caught here, as they are
        // enumerable and would otherwise be written as lists of characters.
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s); return;
            case char c: WriteString(sb, c.ToString()); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case float f: WriteNumber(sb, f, f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: WriteNumber(sb, d, d.ToString("R", CultureInfo.InvariantCulture)); return;
            case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); return;
            case Enum e: WriteString(sb, e.ToString()); return;
            case sbyte or byte or short or ushort or int or uint or long or ulong or nint or nuint:
                sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); return;
            case Color c: WriteFloats(sb, c.R, c.G, c.B, c.A); return;
            case Vector2 v: WriteFloats(sb, v.X, v.Y); return;
            case Vector3 v: WriteFloats(sb, v.X, v.Y, v.Z); return;
            case Vector4 v: WriteFloats(sb, v.X, v.Y, v.Z, v.W); return;
            case Quaternion q: WriteFloats(sb, q.X, q.Y, q.Z, q.W); return;
            // Engine objects are named, never dumped: their graphs reach the whole scene.
            case GameObject go: WriteString(sb, go.Name); return;
            case Component comp: WriteString(sb, NameOf(comp)); return;
            case Transform t: WriteString(sb, t.GameObject?.Name ?? ""); return;
            case Texture tex: WriteString(sb, tex.Name); return;
            case EngineRuntime: WriteString(sb, "EngineRuntime"); return;
            case Type type: WriteString(sb, type.Name); return;
            case MemberInfo member: WriteString(sb, member.Name); return;
            case Delegate del: WriteString(sb, del.Method.Name); return;
            // Writing the status avoids the reflection path, where reading Result on an unfinished
            // task would block.
            case Task task: WriteString(sb, task.Status.ToString()); return;
            case DateTime dt: WriteString(sb, dt.ToString("o", CultureInfo.InvariantCulture)); return;
            case DateTimeOffset dto: WriteString(sb, dto.ToString("o", CultureInfo.InvariantCulture)); return;
            case TimeSpan ts: WriteString(sb, ts.ToString("c", CultureInfo.InvariantCulture)); return;
            case Guid g: WriteString(sb, g.ToString()); return;
            case Uri u: WriteString(sb, u.OriginalString); return;
        }

        // Boxed value types have no lasting identity, so tracking them by reference would find
        // nothing; the depth limit covers them.
        var refType = !value.GetType().IsValueType;
        // The top value has depth 0, so containers at depths 0 to 5 are opened and one at depth 6
        // is replaced by its type name, such as "<Node>". An object met again inside itself gets
        // the same form.
        if (depth >= MaxDepth || (refType && path.Contains(value)))
        {
            WriteString(sb, "<" + value.GetType().Name + ">");
            return;
        }
        if (refType) path.Add(value);
        try
        {
            switch (value)
            {
                // Dictionaries are enumerable too, so this case must come before the list case to
                // produce a JSON object.
                case IDictionary dict: WriteDictionary(sb, dict, depth, path); break;
                case IEnumerable list: WriteList(sb, list, depth, path); break;
                default: WriteObject(sb, value, depth, path); break;
            }
        }
        finally
        {
            // The set holds just the ancestors of the current value. Removing the object on the
            // way out, even after an exception, lets one that appears twice side by side be
            // written in full both times.
            if (refType) path.Remove(value);
        }
    }

    static string NameOf(Component c)
    {
        // A component whose Name throws InvalidOperationException is shown by its type name, so it
        // can't spoil the whole output.
        try { return c.Name; }
        catch (InvalidOperationException) { return c.GetType().Name; }
    }

    static void WriteNumber(StringBuilder sb, double v, string text)
    {
        // JSON has no literal for NaN or the infinities, so they become strings. The double serves
        // the finite and sign tests alone; the caller's text is what gets printed, so the float
        // 0.1 stays 0.1 instead of showing its widened digits.
        if (double.IsFinite(v)) sb.Append(text);
        else WriteString(sb, double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    static void WriteFloats(StringBuilder sb, params float[] values)
    {
        sb.Append('[');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            WriteNumber(sb, values[i], values[i].ToString("R", CultureInfo.InvariantCulture));
        }
        sb.Append(']');
    }

    static void WriteList(StringBuilder sb, IEnumerable list, int depth, HashSet<object> path)
    {
        sb.Append('[');
        int n = 0;
        foreach (var item in list)
        {
            if (n > 0) sb.Append(',');
            // A list of 1001 items gives 1000 items and then "...". Leaving the loop here also
            // ends a sequence that has no end of its own.
            if (n == MaxItems) { WriteString(sb, "..."); break; }
            Write(sb, item, depth + 1, path);
            n++;
        }
        sb.Append(']');
    }

    static void WriteDictionary(StringBuilder sb, IDictionary dict, int depth, HashSet<object> path)
    {
        sb.Append('{');
        int n = 0;
        foreach (DictionaryEntry e in dict)
        {
            if (n > 0) sb.Append(',');
            if (n == MaxItems) { sb.Append("\"...\":null"); break; }
            // JSON keys must be strings, so a key such as the number 5 is written as "5".
            WriteString(sb, Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "");
            sb.Append(':');
            Write(sb, e.Value, depth + 1, path);
            n++;
        }
        sb.Append('}');
    }

    static void WriteObject(StringBuilder sb, object value, int depth, HashSet<object> path)
    {
        sb.Append('{');
        bool first = true;
        var type = value.GetType();
        foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            object? v;
            // The value is read before any text is added, so a member that is skipped or whose
            // getter throws leaves no stray comma or name behind.
            try
            {
                switch (member)
                {
                    case FieldInfo f: v = f.GetValue(value); break;
                    // Indexers are passed over because they need arguments, and ref struct
                    // properties because reflection can't box their values. Methods, events and
                    // other members reach the default and are skipped.
                    case PropertyInfo p when p.CanRead && p.GetIndexParameters().Length == 0 && !p.PropertyType.IsByRefLike:
                        v = p.GetValue(value); break;
                    default: continue;
                }
            }
            catch (TargetInvocationException) { continue; } // a getter that throws has no value to show
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, member.Name);
            sb.Append(':');
            Write(sb, v, depth + 1, path);
        }
        sb.Append('}');
    }

    static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
