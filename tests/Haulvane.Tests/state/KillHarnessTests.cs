using System.Diagnostics;
using Haulvane.Engine;
using Haulvane.State;
using Haulvane.Tests.Automation;

namespace Haulvane.Tests.State;

/// <summary>
/// The game killed (SIGKILL) again and again while it writes gold and preferences, restarted on the same data folder
/// each time. HV_KILLS sets the number of kills (30 by default; the README's full run uses 200).
/// </summary>
[Collection("child processes: KillHarnessTests")]
public class KillHarnessTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    static int Kills => int.TryParse(System.Environment.GetEnvironmentVariable("HV_KILLS"), out var n) && n > 0 ? n : 30;

    [Fact]
    public async Task After_every_kill_the_save_decodes_with_one_of_the_last_two_golds_and_the_preferences_parse()
    {
        var rng = new Random(9);
        int? lastSeen = null;
        for (int kill = 0; kill < Kills; kill++)
        {
            var printed = await RunAndKill(TimeSpan.FromMilliseconds(rng.Next(20, 250)));
            lastSeen = printed ?? lastSeen;

            var save = SaveFileFormat.Decode(File.ReadAllBytes(Path.Combine(dir, SaveStore.FileName)));
            if (lastSeen is { } last)
                Assert.True(save.TotalCash == last || save.TotalCash == last + 1, $"kill {kill}: saved {save.TotalCash}, last printed {last}");
            if (File.Exists(Path.Combine(dir, SaveStore.FileName + ".bak")))
                SaveFileFormat.Decode(File.ReadAllBytes(Path.Combine(dir, SaveStore.FileName + ".bak")));
            var prefs = new PrefsStore(Path.Combine(dir, "prefs.json"));
            Assert.True(prefs.RecoveredFrom == null && prefs.DroppedEntries == 0, $"kill {kill}: prefs.json did not parse whole");
            Assert.True(Directory.GetFiles(dir, "*.tmp").Length <= 3, "temporary files pile up");
            lastSeen = save.TotalCash; // the next run goes on from what was stored
        }
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    /// <summary>Starts the game adding 1 gold and storing a counter each frame, kills it after <paramref name="after"/>; the last gold it printed.</summary>
    Task<int?> RunAndKill(TimeSpan after) => Task.Run(() =>
    {
        using var process = GameProcess.Start(["--headless", "--data-dir", dir, "--script", "-"]);
        var feed = new Thread(() =>
        {
            try
            {
                for (int i = 0; i < 200_000; i++)
                    process.StandardInput.Write($"call GameController.AddCash 1\npref-set Counter int {i}\nframes 1\n");
            }
            catch (IOException) { } // the pipe closes with the process
        }) { IsBackground = true };
        feed.Start();
        int? last = null;
        int printed = 0;
        var reader = new Thread(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
                if (int.TryParse(line, out var gold)) { last = gold; Interlocked.Increment(ref printed); }
        });
        reader.Start();
        var errors = process.StandardError.ReadToEndAsync();
        // Kill only once writes are under way: the first gold printed shows the game is in its loop.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited && Volatile.Read(ref printed) == 0) Thread.Sleep(2);
        Thread.Sleep(after);
        if (process.HasExited) Assert.Fail("the game ended by itself: " + errors.Result);
        process.Kill();
        process.WaitForExit();
        reader.Join();
        Assert.True(printed > 0, "killed before it wrote anything");
        return last;
    });
}
