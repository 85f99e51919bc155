/*
 * Plays text scripts against the game and judges them by exit code and printed lines. Three of the
 * tests go through Run, which feeds a script to ScriptRunner on the test's own Runtime and splits
 * the output, so the line printed by the nth command of these scripts is found at index n - 1. The
 * first-run test calls GameEntry.Run with command-line arguments instead and captures the console.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Analytics;
using Haulvane.AudioUi;

namespace Haulvane.Tests.State;

/// <summary>The game's own automation commands, and the first-run script through the game's entry point.</summary>
public class StateAutomationTests : GameTest
{
    /// <summary>
    /// CallerFilePath is filled in at compile time with the path of this source, so the scripts are
    /// found in the source tree whatever the working directory is.
    /// </summary>
    static string ScriptsFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts");

    (int code, string[] lines) Run(string script)
    {
        // Advance and Frames are handed over so that waiting commands move the test's simulated
        // time. Carriage returns and the last newline are stripped to give the same array on every
        // platform; with no output the array still holds one empty string.
        var output = new StringWriter();
        int code = ScriptRunner.Run(Runtime, new StringReader(script), output, Advance, Frames);
        return (code, output.ToString().Replace("\r", "").TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void The_first_run_script_passes_through_the_games_entry_point_on_a_fresh_data_folder()
    {
        ResetStatics();
        // A new GUID gives a folder that no earlier run has written to, which is what makes this a
        // first run.
        var dir = Path.Combine(Path.GetTempPath(), "hv-script-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = GameEntry.Run(["--headless", "--data-dir", dir, "--script", Path.Combine(ScriptsFolder(), "first-run.txt")], new HaulvaneGame());
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is put back even when the game
            // throws.
            Console.SetOut(console);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.True(code == 0, output.ToString());
        Assert.DoesNotContain("FAIL", output.ToString());
    }

    /// <summary>
    /// Walks one store through three states in order: nothing saved, a record written by
    /// PopulateTrucksData, and a file that is not JSON.
    /// </summary>
    [Fact]
    public void Save_prints_missing_the_record_or_corrupt()
    {
        var (_, before) = Run("save");
        Assert.Equal("\"missing\"", before[0]);

        var gc = GameControllerTests.Create(2000);
        gc.PopulateTrucksData(2, [true, false]);
        var (_, after) = Run("save");
        var record = JsonDocument.Parse(after[0]).RootElement;
        Assert.Equal(2000, record.GetProperty("TotalCash").GetInt32());
        Assert.Equal([true, false], record.GetProperty("TruckUnlockedOrNot").EnumerateArray().Select(e => e.GetBoolean()));

        File.WriteAllText(gc.Store.FilePath, "not a save");
        Assert.Equal("\"corrupt\"", Run("save").lines[0]);
        Assert.True(File.Exists(gc.Store.FilePath)); // looking does not repair
    }

    [Fact]
    public void Remote_changes_a_value_in_the_game_and_analytics_lists_the_last_events()
    {
        var (code, lines) = Run("""
            call ServicesBuilder.Build
            frames 2
            remote autoAdBrakeTime 42
            frames 1
            expect get AnalyticsManager.AutoAdBrakeTime == 42
            call AnalyticsManager.MostPlayedMode EasyMode
            call AnalyticsManager.MostLikedWeather Foggy
            analytics 1
            analytics x
            """);
        // The code is 1 because the last command, "analytics x", is meant to fail.
        Assert.Equal(1, code);
        // Index 7 is the eighth command, "analytics 1". Two events were sent before it, so a
        // single entry named most_liked_weather shows that the count keeps the newest.
        var last = JsonDocument.Parse(lines[7]).RootElement;
        Assert.Equal("most_liked_weather", Assert.Single(last.EnumerateArray()).GetProperty("name").GetString());
        Assert.StartsWith("FAIL line 9", lines[^1]);
    }

    [Fact]
    public void Sound_reports_the_last_named_sound_and_each_source()
    {
        var (code, lines) = Run("""
            sound
            call ServicesBuilder.Build
            frames 1
            call AudioController.PlaySFX Achievement
            sound
            """);
        Assert.Equal(0, code);
        Assert.Equal("""{"last":null,"SFX_AudioSource":false,"BtnClick_AudioSource":false,"Music_AudioSource":false}""", lines[0]);
        // Index 4 is the second "sound". The music source is on as well, though the script only
        // asked for the Achievement effect.
        Assert.Equal("""{"last":"Achievement","SFX_AudioSource":true,"BtnClick_AudioSource":false,"Music_AudioSource":true}""", lines[4]);
    }
}
