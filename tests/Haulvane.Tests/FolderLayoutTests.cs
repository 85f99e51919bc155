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

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    // "using Haulvane.X", "Haulvane.X.Type", or, inside a Haulvane namespace, "X.Type" with X a sibling namespace
    // (not "Environment.", which is the system's own class as often as not).
    [GeneratedRegex(@"(?<![\w.])Haulvane\.(Scenes|Startup|Menu|Drive|Tutorial|Environment|Env|Ads|CrossPromo|Ui|AudioUi|State|Analytics|Platform|Bench)\b|(?<![\w.])(Scenes|Startup|Menu|Drive|Tutorial|Env|Ads|CrossPromo|Ui|AudioUi|State|Analytics|Platform|Bench)\.[A-Z]")]
    private static partial Regex NamespaceUse();

    static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Haulvane.slnx"))) return Path.Combine(dir.FullName, "src", "Haulvane");
        throw new DirectoryNotFoundException("the repository's src/Haulvane was not found above " + AppContext.BaseDirectory);
    }

    static int LayerOf(string folder)
    {
        for (int i = 0; i < Layers.Length; i++) if (Layers[i].Contains(folder)) return i;
        throw new InvalidOperationException($"folder '{folder}' has no layer: give it one in {nameof(Layers)}");
    }

    [Fact]
    public void Every_folder_of_the_game_reaches_only_its_own_layer_or_lower_ones_and_no_folders_reach_each_other_in_a_circle()
    {
        var root = GameSource();
        var uses = new HashSet<(string From, string To, string File)>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            var from = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            var code = CommentsAndStrings().Replace(File.ReadAllText(file), "");
            foreach (Match m in NamespaceUse().Matches(code))
                if (Folders[m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value] is var to && to != from) uses.Add((from, to, relative));
        }
        Assert.NotEmpty(uses);

        var upwards = uses.Where(u => LayerOf(u.To) < LayerOf(u.From)).Select(u => $"{u.File} reaches up to {u.To}/").ToList();
        Assert.True(upwards.Count == 0, string.Join("\n", upwards));
        // Folders of one layer may use each other, but never in a circle.
        var edges = uses.GroupBy(u => u.From).ToDictionary(g => g.Key, g => g.Select(u => u.To).ToHashSet());
        foreach (var start in edges.Keys)
        {
            var seen = new HashSet<string>();
            var stack = new Stack<string>(edges[start]);
            while (stack.Count > 0)
            {
                var at = stack.Pop();
                Assert.False(at == start, $"{start}/ reaches itself through other folders: " +
                    string.Join("; ", uses.Where(u => u.From == start || seen.Contains(u.From)).Select(u => $"{u.File} → {u.To}/").Distinct()));
                if (seen.Add(at) && edges.TryGetValue(at, out var next)) foreach (var n in next) stack.Push(n);
            }
        }
    }
}
