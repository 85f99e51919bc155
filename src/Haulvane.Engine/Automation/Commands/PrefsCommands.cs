/*
 * Registers script commands over the runtime's stored preferences: two print them as JSON, one
 * writes. Reads walk the entry list, while a write picks its setter from the type word given. Bad
 * input raises CommandFailedException, which ScriptRunner turns into a FAIL line that ends the
 * script.
 */
using System.Globalization;
using System.Text;

namespace Haulvane.Engine.Automation;

/// <summary>prefs, pref and pref-set on the stored preferences.</summary>
static class PrefsCommands
{
    internal static void Register()
    {
        CommandRegistry.Register("prefs", All, printsValue: true);
        CommandRegistry.Register("pref", One, printsValue: true);
        CommandRegistry.Register("pref-set", Set);
    }

    static string All(CommandContext c)
    {
        c.RequireArgs(0, 0, "prefs");
        var sb = new StringBuilder("{");
        foreach (var (key, _, value) in c.Runtime.Prefs.Entries)
        {
            // The opening brace already counts as one character, so only a length above 1 means an
            // entry came before.
            if (sb.Length > 1) sb.Append(',');
            sb.Append(AutomationJson.Quote(key)).Append(':').Append(AutomationJson.Format(value));
        }
        return sb.Append('}').ToString();
    }

    static string One(CommandContext c)
    {
        c.RequireArgs(1, 1, "pref KEY");
        var prefs = c.Runtime.Prefs;
        var key = c.Args[0];
        // The match is exact and case-sensitive; an absent key prints null instead of failing the
        // script.
        foreach (var (k, _, value) in prefs.Entries)
            if (k == key) return AutomationJson.Format(value);
        return "null";
    }

    static string Set(CommandContext c)
    {
        const string usage = "pref-set KEY string|int|float VALUE";
        c.RequireArgs(3, 3, usage);
        var (key, kind, text) = (c.Args[0], c.Args[1], c.Args[2]);
        var prefs = c.Runtime.Prefs;
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "string": prefs.SetString(key, text); break;
            case "int":
                // The argument is evaluated before SetInt runs, so a failed parse, such as
                // 2147483648 overflowing, stores nothing.
                prefs.SetInt(key, int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i
                    : throw new CommandFailedException($"'{text}' is not a 32-bit whole number"));
                break;
            case "float":
                // TryParse accepts NaN and can turn 1e999 into infinity, so IsFinite has to reject
                // both.
                prefs.SetFloat(key, float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f) ? f
                    : throw new CommandFailedException($"'{text}' is not a finite number"));
                break;
            default: throw new CommandFailedException("usage: " + usage);
        }
        return "ok";
    }
}
