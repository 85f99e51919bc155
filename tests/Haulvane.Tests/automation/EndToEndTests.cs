using System.Runtime.CompilerServices;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Automation;

/// <summary>
/// Every order of scenes a player goes through, each a timeline script under scripts/ run through the game's entry point,
/// headless and seeded, on a fresh data folder. A line "#> run OPTIONS" starts the game again on the same folder (the
/// player quit and came back), with those options; lines before the first one run with "--online --seed 5". Each
/// script ends its runs by checking the gold, the save record and the stored preferences.
/// </summary>
public class EndToEndTests
{
    static string Scripts([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts"));

    const string RunMark = "#> run";

    /// <summary>The script's runs: the options of each and its text, other lines blanked so FAIL line numbers are the file's.</summary>
    public static List<(string[] options, string text)> Runs(string[] lines)
    {
        var runs = new List<(string[] options, string text)>();
        int start = 0;
        string[] options = ["--online", "--seed", "5"];
        for (int i = 0; i <= lines.Length; i++)
        {
            if (i < lines.Length && !lines[i].StartsWith(RunMark, StringComparison.Ordinal)) continue;
            var body = lines.Select((l, n) => n >= start && n < i ? l : "");
            if (lines.Skip(start).Take(i - start).Any(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')))
                runs.Add((options, string.Join('\n', body)));
            if (i == lines.Length) break;
            options = lines[i][RunMark.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            start = i + 1;
        }
        return runs;
    }

    [Theory]
    // Consent, what's new, the story, the whole tutorial, the menu, play mode and back through the loading scene.
    [InlineData("startup/first-start.txt")]
    // The second run on the same data folder: the gate, the loading scene, the menu.
    [InlineData("e2e/later-start.txt")]
    // Menu, play mode, the loading zone, an Easy delivery, the loading scene, the menu.
    [InlineData("play/easy-job.txt")]
    // Tough jobs lost to the ground, restarted in Tough and then in Easy, and delivered.
    [InlineData("play/tough-job.txt")]
    // A pause stores the fuel; the next run's truck starts with it.
    [InlineData("e2e/pause-quit-fuel.txt")]
    // Offline, with the remote configuration allowing it (the packaged one) and with no configuration to be had.
    [InlineData("e2e/offline-allowed.txt")]
    [InlineData("e2e/offline-refused.txt")]
    // Ads removed: no interstitial, banner or cross-promotion anywhere; rewarded gold still comes.
    [InlineData("e2e/ads-removed.txt")]
    public void The_timeline_passes_run_after_run_on_one_data_folder(string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hv-e2e-" + Guid.NewGuid().ToString("N"));
        var runs = Runs(File.ReadAllLines(Path.Combine(Scripts(), script)));
        var output = new StringWriter();
        var (stdout, stdin) = (Console.Out, Console.In);
        try
        {
            for (int r = 0; r < runs.Count; r++)
            {
                output.WriteLine($"--- run {r + 1}: {string.Join(' ', runs[r].options)}");
                GameStatics.ResetForNewRun();
                Console.SetOut(output);
                Console.SetIn(new StringReader(runs[r].text));
                int code = GameEntry.Run(["--headless", "--data-dir", dir, .. runs[r].options, "--script", "-"], new HaulvaneGame());
                Console.SetOut(stdout);
                Assert.True(code == 0, $"{script}, run {r + 1} of {runs.Count}, exit {code}:\n{Tail(output.ToString())}");
            }
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetIn(stdin);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.True(runs.Count > 0, script + " has no commands");
    }

    static string Tail(string text) => string.Join('\n', text.Split('\n').TakeLast(40));

    [Fact]
    public void A_script_splits_into_runs_at_its_run_lines_keeping_its_line_numbers()
    {
        var runs = Runs(["# only a comment", "#> run --offline", "wait 1", "#> run", "", "#> run --online --seed 2", "scene", "quit"]);
        Assert.Equal([["--offline"], ["--online", "--seed", "2"]], runs.Select(r => r.options));
        Assert.Equal(["", "", "wait 1", "", "", "", "", ""], runs[0].text.Split('\n'));
        Assert.Equal(["", "", "", "", "", "", "scene", "quit"], runs[1].text.Split('\n'));
        Assert.Equal(["--online", "--seed", "5"], Runs(["wait 1"]).Single().options);
    }
}
