using System.Runtime.CompilerServices;
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Drive;

/// <summary>Whole jobs played by script through the game's entry point on a fresh data folder, headless and seeded.</summary>
public class PlayScriptTests
{
    static string Folder([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts", "play"));

    static List<string> Run(string script)
    {
        GameStatics.ResetForNewRun();
        var dir = Path.Combine(Path.GetTempPath(), "hv-play-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = GameEntry.Run(["--headless", "--online", "--seed", "5", "--data-dir", dir, "--script", Path.Combine(Folder(), script)], new HaulvaneGame()); }
        finally
        {
            Console.SetOut(console);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.True(code == 0, output.ToString());
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToList();
    }

    static int Gold(string saveLine) => JsonDocument.Parse(saveLine).RootElement.GetProperty("TotalCash").GetInt32();

    /// <summary>Skips while the world's autopilot command is not in the build (it drives the truck in these scripts).</summary>
    public sealed class DriveToFactAttribute : FactAttribute
    {
        public DriveToFactAttribute()
        {
            if (typeof(HaulvaneGame).Assembly.GetType("Haulvane.Drive.DriveTo") == null)
                Skip = "the drive-to command is not in this build yet";
        }
    }

    [DriveToFact]
    public void An_easy_job_from_the_first_start_pays_its_total_into_the_gold_the_menu_shows()
    {
        var lines = Run("easy-job.txt");
        var saves = lines.Where(l => l.StartsWith("{\"TotalCash\"")).ToList();
        // The script's one bare number: the job total read off the controller.
        int total = lines.Where(l => int.TryParse(l, out _)).Select(int.Parse).Single();
        Assert.InRange(total, 910, 949);
        Assert.Equal(Gold(saves[0]) + total, Gold(saves[^1]));
    }

    [DriveToFact]
    public void A_tough_job_thrown_off_in_a_hard_turn_is_lost_without_pay_and_restarts_in_easy()
    {
        var saves = Run("tough-job.txt").Where(l => l.StartsWith("{\"TotalCash\"")).ToList();
        Assert.Equal(2, saves.Count);
        Assert.Equal(Gold(saves[0]), Gold(saves[1]));
    }
}
