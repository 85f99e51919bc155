/*
 * Scans the game's source as text and fails when a folder uses one in a higher layer or when
 * folders use each other in a circle. LayoutProblems does the work in two passes: it reads and
 * strips every source file first, because the root namespace's type names must be known before any
 * file is checked for them. It then gathers folder-to-folder uses and judges them by layer and by
 * circle. One test runs it on the real tree found by GameSource, the other on small temporary
 * trees that each break one rule.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Tests;

/// <summary>The game's folders reach only downwards, read from the source: which folder's namespace each file names.</summary>
public partial class FolderLayoutTests
{
    /// <summary>Folders from the top down; a folder may use its own layer and the layers below it, never one above.</summary>
    static readonly string[][] Layers =
    [
        ["", "bench"],                                                              // the entry point, the game's registration, benchmarks
        ["scenes"],
        ["startup", "menu", "drive", "tutorial", "environment", "ads", "crosspromo"],
        ["ui"],
        ["audio_ui"],
        ["state", "analytics"],
        ["platform"],
    ];

    /// <summary>Namespace under Haulvane → its folder.</summary>
    static readonly Dictionary<string, string> Folders = new()
    {
        ["Scenes"] = "scenes", ["Startup"] = "startup", ["Menu"] = "menu", ["Drive"] = "drive", ["Tutorial"] = "tutorial",
        ["Environment"] = "environment", ["Env"] = "environment", ["Ads"] = "ads", ["CrossPromo"] = "crosspromo", ["Ui"] = "ui", ["AudioUi"] = "audio_ui",
        ["State"] = "state", ["Analytics"] = "analytics", ["Platform"] = "platform", ["Bench"] = "bench",
    };

    /// <summary>
    /// The leftmost match wins, so the // inside a string such as "a//b" goes with the string
    /// instead of starting a comment. Singleline lets a block comment span lines.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    // "using Haulvane.X", "Haulvane.X.Type", or, inside a Haulvane namespace, "X.Type" with X a sibling namespace
    // (not "Environment.", which is the system's own class as often as not).
    [GeneratedRegex(@"(?<![\w.])Haulvane\.(Scenes|Startup|Menu|Drive|Tutorial|Environment|Env|Ads|CrossPromo|Ui|AudioUi|State|Analytics|Platform|Bench)\b|(?<![\w.])(Scenes|Startup|Menu|Drive|Tutorial|Env|Ads|CrossPromo|Ui|AudioUi|State|Analytics|Platform|Bench)\.[A-Z]")]
    private static partial Regex NamespaceUse();

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding the solution file, so the
    /// result doesn't depend on the working directory.
    /// </summary>
    static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Haulvane.slnx"))) return Path.Combine(dir.FullName, "src", "Haulvane");
        throw new DirectoryNotFoundException("the repository's src/Haulvane was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Index of the folder's layer, 0 at the top, so a larger number is lower down. An unlisted
    /// folder throws, which forces a new folder to be given a layer before the tests can pass.
    /// </summary>
    static int LayerOf(string folder)
    {
        for (int i = 0; i < Layers.Length; i++) if (Layers[i].Contains(folder)) return i;
        throw new InvalidOperationException($"folder '{folder}' has no layer: give it one in {nameof(Layers)}");
    }

    // A type declared in the root namespace is visible from every folder without a using, so it is found by name.
    [GeneratedRegex(@"^\s*namespace\s+Haulvane\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex RootNamespace();

    /// <summary>
    /// The name must start with a capital, so in "record struct Pose" the match begins at "struct"
    /// and captures Pose. For a delegate, one word of return type is skipped first.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+\w+)\s+([A-Z]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^\s*global\s+using\b[^;]*;", RegexOptions.Multiline)]
    private static partial Regex GlobalUsing();

    [GeneratedRegex(@"<Using\s+Include\s*=\s*""(Haulvane[\w.]*)""")]
    private static partial Regex ProjectUsing();

    /// <summary>Everything in the game's source tree at <paramref name="root"/> that breaks the folder rules, one line each;
    /// <paramref name="uses"/> gets every folder-to-folder use found, so a caller can see the scan read something.</summary>
    static List<string> LayoutProblems(string root, out int uses)
    {
        var problems = new List<string>();
        // A set, so a file naming the same folder many times counts as one use.
        var found = new HashSet<(string From, string To, string File)>();
        var sources = new List<(string Relative, string Folder, string Code)>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Only build output directly under the root is skipped.
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            // Only the first path segment counts: menu/parts/A.cs belongs to "menu", and a file
            // directly in the root to "".
            var folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            sources.Add((relative, folder, CommentsAndStrings().Replace(File.ReadAllText(file), "")));
        }

        // Types are taken only from root-folder files that declare the plain Haulvane namespace.
        var rootTypes = sources.Where(s => s.Folder == "" && RootNamespace().IsMatch(s.Code))
            .SelectMany(s => TypeDeclaration().Matches(s.Code).Select(m => m.Groups[1].Value)).Distinct().ToList();
        // With no names the alternation would be empty and match at nearly every word, so there is
        // no pattern at all then. The lookbehind rejects Other.Registry, while Registry and
        // Haulvane.Registry both match.
        var rootTypeUse = rootTypes.Count == 0 ? null
            : new Regex(@"(?<![\w.])(?:Haulvane\.)?(" + string.Join("|", rootTypes) + @")\b");

        foreach (var (relative, from, code) in sources)
        {
            // Group 1 holds the name after "Haulvane.", group 2 a bare sibling name. Uses within
            // one folder are dropped here, which the circle search below relies on.
            foreach (Match m in NamespaceUse().Matches(code))
                if (Folders[m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value] is var to && to != from) found.Add((from, to, relative));
            // The entry files and bench share layer 0 and are exempt. Only the first such type in
            // a file is reported.
            if (LayerOf(from) > LayerOf("") && rootTypeUse?.Match(code) is { Success: true } rootUse)
                problems.Add($"{relative} reaches up to the entry files ({rootUse.Groups[1].Value}, a type of the root namespace)");
            foreach (Match g in GlobalUsing().Matches(code))
                problems.Add($"{relative} has '{g.Value.Trim()}': every file names what it uses");
        }
        foreach (var project in Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories))
            foreach (Match u in ProjectUsing().Matches(File.ReadAllText(project)))
                problems.Add($"{Path.GetFileName(project)} has a <Using> of {u.Groups[1].Value}: every file names what it uses");

        // A smaller index is higher: ui (3) using menu (2) is reported, menu using drive (both 2)
        // is not.
        problems.AddRange(found.Where(u => LayerOf(u.To) < LayerOf(u.From)).Select(u => $"{u.File} reaches up to {u.To}/"));
        // Folders of one layer may use each other, but never in a circle.
        var edges = found.GroupBy(u => u.From).ToDictionary(g => g.Key, g => g.Select(u => u.To).ToHashSet());
        foreach (var start in edges.Keys)
        {
            // Folders already expanded from this start; without it, a circle that doesn't include
            // the start would loop forever.
            var seen = new HashSet<string>();
            // Seeded with the start's targets, not the start itself, so popping the start proves a
            // way back. A circle of two folders is reported once from each.
            var stack = new Stack<string>(edges[start]);
            while (stack.Count > 0)
            {
                var at = stack.Pop();
                if (at == start)
                {
                    problems.Add($"{start}/ reaches itself through other folders: " +
                        string.Join("; ", found.Where(u => u.From == start || seen.Contains(u.From)).Select(u => $"{u.File} → {u.To}/").Distinct()));
                    break;
                }
                // A folder that uses no other has no entry in edges and ends its branch.
                if (seen.Add(at) && edges.TryGetValue(at, out var next)) foreach (var n in next) stack.Push(n);
            }
        }
        uses = found.Count;
        return problems;
    }

    [Fact]
    public void Every_folder_of_the_game_reaches_only_its_own_layer_or_lower_ones_and_no_folders_reach_each_other_in_a_circle()
    {
        var problems = LayoutProblems(GameSource(), out var uses);
        // Without this, an empty scan would pass as a clean one.
        Assert.True(uses > 0, "the scan found no use of one folder by another: it read nothing");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Small trees with one hole each: the check must name it (and a tree without one must pass).</summary>
    [Theory]
    [InlineData("", "", null)]
    [InlineData("platform/Lamp.cs", "namespace Haulvane.Platform;\nclass Lamp { void On() => Registry.Add(); }", "Registry, a type of the root namespace")]
    [InlineData("platform/Lamp.cs", "namespace Haulvane.Platform;\nclass Lamp { void On() => Haulvane.Registry.Add(); }", "Registry, a type of the root namespace")]
    [InlineData("platform/Usings.cs", "global using Haulvane.Menu;", "global using Haulvane.Menu;")]
    [InlineData("Game.csproj", "<Project><ItemGroup><Using Include=\"Haulvane.Menu\" /></ItemGroup></Project>", "<Using> of Haulvane.Menu")]
    [InlineData("platform/Lamp.cs", "using Haulvane.Menu;\nnamespace Haulvane.Platform;\nclass Lamp { }", "platform/Lamp.cs reaches up to menu/")]
    public void The_layout_check_names_each_way_a_folder_can_reach_up(string file, string text, string? expected)
    {
        // The base tree has one allowed use, menu to platform, so the scan always finds something,
        // even when the added file is a project file.
        var root = Directory.CreateTempSubdirectory("hv-layout-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "menu"));
            Directory.CreateDirectory(Path.Combine(root, "platform"));
            File.WriteAllText(Path.Combine(root, "Registry.cs"), "namespace Haulvane;\npublic static class Registry { public static void Add() { } }");
            File.WriteAllText(Path.Combine(root, "menu", "Menu.cs"), "using Haulvane.Platform;\nnamespace Haulvane.Menu;\nclass Menu { Clock c = new(); }");
            File.WriteAllText(Path.Combine(root, "platform", "Clock.cs"), "namespace Haulvane.Platform;\npublic class Clock { }");
            if (file != "") File.WriteAllText(Path.Combine(root, file), text);

            var problems = LayoutProblems(root, out var uses);
            Assert.True(uses > 0);
            // One hole can yield several problems: platform using menu reaches up and also closes
            // a circle with menu's use of platform. So the expected text need only appear in one
            // of them.
            if (expected == null) Assert.Empty(problems);
            else Assert.Contains(problems, p => p.Contains(expected));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
