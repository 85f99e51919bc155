/*
 * Reads the source text under src/ and fails when a file contains the module initializer
 * attribute, or when a benchmark class has no Run reference in either of the two list files. Src
 * finds the folder, Sources yields the files to scan, and the generated regex picks out the class
 * names.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Tests;

/// <summary>Every command and benchmark is registered where a reader looks: the engine's in EngineSetup and
/// EngineBenchmarks, the game's in HaulvaneGame.RegisterTools; nothing registers itself out of sight.</summary>
public partial class RegistrationTests
{
    static string Src()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Haulvane.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new DirectoryNotFoundException("src/ was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Separators on both sides make this match whole folder names only, so a folder called
    /// "objects" is still scanned.
    /// </summary>
    static IEnumerable<string> Sources(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>
    /// Needs "static class" with nothing between the words and a name ending in Benchmark; a
    /// "static partial class" would not be noticed.
    /// </summary>
    [GeneratedRegex(@"static\s+class\s+(\w+Benchmark)\b")]
    private static partial Regex BenchmarkClass();

    [Fact]
    public void No_source_registers_itself_at_load_time_and_every_benchmark_class_is_in_its_list()
    {
        var src = Src();
        var hidden = Sources(src).Where(f => File.ReadAllText(f).Contains("[ModuleInitializer]")).Select(f => Path.GetRelativePath(src, f)).ToList();
        Assert.True(hidden.Count == 0, "registered out of sight: " + string.Join(", ", hidden));

        var lists = File.ReadAllText(Path.Combine(src, "Haulvane", "HaulvaneGame.cs"))
            + File.ReadAllText(Path.Combine(src, "Haulvane.Engine", "Bench", "EngineBenchmarks.cs"));
        // The word boundary after Run means that "XBenchmark.Run" counts as listed but
        // "XBenchmark.RunAll" does not.
        var unlisted = Sources(src)
            .SelectMany(f => BenchmarkClass().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Where(name => !Regex.IsMatch(lists, $@"\b{name}\.Run\b")).ToList();
        Assert.True(unlisted.Count == 0, "benchmarks missing from the lists: " + string.Join(", ", unlisted));
    }
}
