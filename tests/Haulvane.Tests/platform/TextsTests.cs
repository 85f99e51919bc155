/*
 * Tests the string tables from two sides. Some tests give Texts and TextTable small tables and
 * check reading, fallback and filling. The others read the game's own source as text, with regular
 * expressions and a small argument splitter, to find the keys it asks for and words it shows
 * without a key. GameSources supplies that source with whole-line comments removed, so a call that
 * is commented out does not count.
 */
using System.Text.RegularExpressions;
using Haulvane.Platform;

namespace Haulvane.Tests.Platform;

/// <summary>The game's string tables: the shipped English one, a translation over it, the places in a text, and code that shows a text without them.</summary>
public partial class TextsTests
{
    /// <summary>
    /// A small stand-alone table with a text of no places, one of one place and one of two, enough
    /// for the cases below.
    /// </summary>
    static readonly Dictionary<string, string> English = new()
    {
        ["menu.play"] = "PLAY",
        ["play.fuel.refill"] = "REFILL FOR {0} GOLD",
        ["play.countdown"] = "{0} OF {1}",
    };

    [Fact]
    public void The_shipped_English_table_is_sound_and_holds_every_key_the_code_asks_for_and_no_other()
    {
        // The null means there is no English table to compare with, since this is the English
        // table.
        var (table, problem) = Texts.Read(File.ReadAllText(Path.Combine(ContentFile.Folder, Texts.Folder, Texts.English + ".json")), null);
        Assert.Null(problem);
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (file, text) in GameSources())
            foreach (Match m in KeyUse().Matches(text))
                foreach (var g in m.Groups.Values.Skip(1).Where(g => g.Success)) used.Add(g.Value);
        // Guards the two checks below: if the pattern stopped matching, few or no keys would be
        // found and the first check would pass on nothing.
        Assert.True(used.Count > 100, $"only {used.Count} keys found in the code");
        // Compared as joined text so that a failure prints the keys. Keys are found as literals in
        // the call, so one built at run time would be listed as unused by the next check.
        Assert.Equal("", string.Join(", ", used.Where(k => !table.ContainsKey(k))));   // asked for, not in the table
        Assert.Equal("", string.Join(", ", table.Keys.Where(k => !used.Contains(k))));   // in the table, asked for nowhere
    }

    [Fact]
    public void A_translation_falls_back_to_English_saying_so_once_and_an_unknown_key_shows_itself_reported_once()
    {
        var lines = new List<string>();
        var (greek, problem) = Texts.Read("""{ "menu.play": "ΠΑΙΞΕ" }""", English);
        Assert.Null(problem);
        // Only menu.play is translated, so two of three are missing. Gaps is what reports this;
        // Get falls back to English silently.
        Assert.Equal("2 of 3 texts are missing, the first \"play.fuel.refill\"", Texts.Gaps(greek, English));
        Assert.Null(Texts.Gaps(English, English));
        var table = new TextTable("el", greek, English, lines.Add);
        Assert.Equal("ΠΑΙΞΕ", table.Get("menu.play"));
        Assert.Equal("REFILL FOR {0} GOLD", table.Get("play.fuel.refill"));
        Assert.Equal("menu.nowhere", table.Get("menu.nowhere"));
        Assert.Equal("menu.nowhere", table.Get("menu.nowhere"));
        // Asked for twice, reported once, and the fallback for play.fuel.refill adds no line of
        // its own.
        Assert.Equal(["content/texts/en.json: there is no \"menu.nowhere\"; the key is shown"], lines);
    }

    /// <summary>
    /// The sound row swaps {0} and {1} on purpose: a translation may reorder places but not drop or
    /// add any. The too-long row is one character over the limit.
    /// </summary>
    public static TheoryData<string, string, string?> Translations => new()
    {
        { "sound", """{ "menu.play": "JOUER", "play.countdown": "{1} SUR {0}" }""", null },
        { "not JSON", """{ "menu.play": """, "not JSON" },
        { "a list", """[ "JOUER" ]""", "it is not an object of keys and texts" },
        { "a key of one word", """{ "play": "JOUER", "menu.play": "JOUER" }""", "\"play\" is not words joined by dots; it is left out" },
        { "a key with a space", """{ "menu.play now": "JOUER" }""", "\"menu.play now\" is not words joined by dots; it is left out" },
        { "a number", """{ "menu.play": 5 }""", "\"menu.play\" is not a text; it is left out" },
        { "a key English lacks", """{ "menu.plya": "JOUER" }""", "\"menu.plya\" is not in the English table; it is left out" },
        { "a place dropped", """{ "play.fuel.refill": "FAIRE LE PLEIN" }""", "\"play.fuel.refill\" has other places {0}, {1}, … than the English text; it is left out" },
        { "a place added", """{ "play.countdown": "{0} SUR {1} ({2})" }""", "\"play.countdown\" has other places {0}, {1}, … than the English text; it is left out" },
        { "too long", "{ \"menu.play\": \"" + new string('A', Texts.MaxLength + 1) + "\" }", $"\"menu.play\" is over {Texts.MaxLength} characters; it is left out" },
    };

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_damaged_translation_names_its_first_fault_and_keeps_its_sound_texts(string _, string json, string? problem)
    {
        var (table, found) = Texts.Read(json, English);
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
        // Holds for damaged input too: whatever is kept has a key that English has and the same
        // set of places, so filling it cannot leave a value out.
        Assert.All(table, e => Assert.True(English.ContainsKey(e.Key) && Texts.Places(e.Value).SetEquals(Texts.Places(English[e.Key]))));
        if (problem == null) Assert.Equal(2, table.Count);
    }

    /// <summary>
    /// Places go by number, not by order, and may repeat. With one argument "{0} OF {1}" becomes "a
    /// OF {1}", and braces that hold no number are left alone.
    /// </summary>
    [Theory]
    [InlineData("REFILL FOR {0} GOLD", new object[] { 1200 }, "REFILL FOR 1200 GOLD")]
    [InlineData("{1} OF {0}", new object[] { "a", "b" }, "b OF a")]
    [InlineData("{0} AND {0}", new object[] { 2.5 }, "2.5 AND 2.5")]
    [InlineData("{0} OF {1}", new object[] { "a" }, "a OF {1}")]
    [InlineData("{x} {} {0", new object[] { "a" }, "{x} {} {0")]
    [InlineData("NO PLACES", new object[] { "a" }, "NO PLACES")]
    public void Places_are_filled_by_number_and_a_place_without_an_argument_stays_as_written(string text, object[] args, string shown) =>
        Assert.Equal(shown, Texts.Fill(text, args));

    // The kit's calls whose argument at that position is what the player reads.
    static readonly Dictionary<string, int> ShownArgument = new()
    {
        ["Label"] = 2, ["FillLabel"] = 2, ["Button"] = 2, ["Heading"] = 1, ["Body"] = 2, ["Notice"] = 2, ["LoadingPanel"] = 1,
    };

    [Fact]
    public void No_kit_call_or_text_assignment_in_the_game_shows_a_written_out_word()
    {
        var found = new List<string>();
        // The test yard is a developer's scene (reached only with --start-scene): its key help stays in English.
        foreach (var (file, text) in GameSources().Where(f => !f.File.StartsWith("scenes/TestYard", StringComparison.Ordinal)))
        {
            foreach (Match m in KitCall().Matches(text))
            {
                // The match ends with the opening bracket, so this index is the first character of
                // the first argument.
                var args = Arguments(text, m.Index + m.Length);
                int at = ShownArgument[m.Groups[1].Value];
                // Positions count from zero. A call with fewer arguments has left that text out,
                // so there is nothing to check.
                if (at < args.Count && Worded(args[at])) found.Add($"{file}:{Line(text, m.Index)}: {args[at].Trim()}");
                // A loading panel has a second text for the player, in its third argument.
                if (m.Groups[1].Value == "LoadingPanel" && args.Count > 2 && Worded(args[2])) found.Add($"{file}:{Line(text, m.Index)}: {args[2].Trim()}");
            }
            foreach (Match m in TextAssignment().Matches(text))
                if (Worded(m.Groups[1].Value)) found.Add($"{file}:{Line(text, m.Index)}: {m.Groups[1].Value}");
        }
        Assert.True(found.Count == 0, "shown without the string table:\n" + string.Join("\n", found));
    }

    // A literal (plain or interpolated) with a word of two letters or more in its written-out part.
    static bool Worded(string argument)
    {
        var a = argument.Trim();
        // Anything that does not begin as a literal, such as a call to Texts.Get, is not judged.
        if (!a.StartsWith('"') && !a.StartsWith("$\"", StringComparison.Ordinal)) return false;
        // Holes go first, or a variable's name would count as a word: $"{speed} KM" leaves KM and
        // is reported, $"{speed}" leaves nothing.
        var literal = Holes().Replace(a, "");
        return Word().IsMatch(literal);
    }

    // The top-level arguments of a call whose "(" ends at start.
    static List<string> Arguments(string text, int start)
    {
        var args = new List<string>();
        // Depth counts the brackets open inside the call. For p, "a, b", Box(1, 2)) the result is
        // three arguments, because the comma in the string is skipped and the one in Box is at
        // depth 1.
        int depth = 0, from = start;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                // Runs to the closing quote, stepping over the character after a backslash so that
                // an escaped quote does not end the string.
                for (i++; i < text.Length && text[i] != '"'; i++) if (text[i] == '\\') i++;
                continue;
            }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                // A closing bracket at depth 0 is the call's own: it ends the last argument and
                // the scan.
                if (depth-- == 0) { args.Add(text[from..i]); return args; }
            }
            else if (c == ',' && depth == 0) { args.Add(text[from..i]); from = i + 1; }
        }
        return args;
    }

    static int Line(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;

    static IEnumerable<(string File, string Text)> GameSources()
    {
        var root = GameSource();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on each system, so the prefix tests here and the TestYard filter
            // work on Windows too.
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return (rel, Comments().Replace(File.ReadAllText(path), ""));
        }
    }

    static string GameSource()
    {
        // Climbs from the folder the tests run in until a folder holds the solution file, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Haulvane.slnx"))) return Path.Combine(dir.FullName, "src", "Haulvane");
        throw new DirectoryNotFoundException("the repository's src/Haulvane was not found above " + AppContext.BaseDirectory);
    }

    // Texts.Get("key"), and Texts.Format(imperial ? "key.a" : "key.b", …).
    [GeneratedRegex(@"Texts\.(?:Get|Format)\((?:[\w.]+\s*\?\s*)?""([^""]+)""(?:\s*:\s*""([^""]+)"")?")]
    private static partial Regex KeyUse();

    /// <summary>
    /// The names here and the keys of ShownArgument must agree: a name matched here but absent
    /// there throws when its position is looked up.
    /// </summary>
    [GeneratedRegex(@"\bUiKit\.(Label|FillLabel|Button|Heading|Body|Notice|LoadingPanel)\(")]
    private static partial Regex KitCall();

    /// <summary>
    /// Takes a literal directly after a single equals sign, so a comparison with == does not match.
    /// Escaped characters are passed over, and the literal must end on its own line.
    /// </summary>
    [GeneratedRegex(@"\.(?:Content|text)\s*=\s*(\$?""(?:[^""\\\n]|\\.)*"")")]
    private static partial Regex TextAssignment();

    /// <summary>
    /// Matches braces with no others inside, which covers both {0} and a simple interpolated value.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Holes();

    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex Word();

    [GeneratedRegex(@"(?m)^\s*//.*$")]
    private static partial Regex Comments();
}
