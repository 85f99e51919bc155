/*
 * Copies the game to a temporary folder, damages content files in the copy and starts it as a
 * child process. A wrong truck price must stop the start with exit 2, while a broken locations
 * file or story text costs one stderr line each and the game runs on. The damage has to be done
 * before Start, because the new process reads the files.
 */
namespace Haulvane.Tests.Automation;

/// <summary>A copy of the game with one shipped file damaged, started as a player would: one line, then the built-in data or no start.</summary>
public sealed class DamagedContentTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("hv-content-").FullName;
    readonly string game;

    /// <summary>
    /// CopyTo's result goes to GameProcess.Run as the dll, so the damaged copy is what runs and the
    /// built game stays untouched.
    /// </summary>
    public DamagedContentTests() => game = GameProcess.CopyTo(Path.Combine(root, "game"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    string Content(string name) => Path.Combine(root, "game", "content", name);

    /// <summary>
    /// Without headless the "--script -" option is left out too, so the text is only offered on
    /// standard input.
    /// </summary>
    Task<(int exit, string stdout, string stderr)> Start(string script, bool headless = true) =>
        GameProcess.Run(headless ? ["--headless", "--data-dir", Path.Combine(root, "data"), "--script", "-"] : ["--data-dir", Path.Combine(root, "data")],
            script, timeoutMs: 60_000, dll: game);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_damaged_truck_file_refuses_to_start_with_one_line_and_exit_2_before_any_window(bool headless)
    {
        // The JSON stays well formed and only the type of the price changes. Replace does nothing
        // if the spacing in the file differs, and the test then fails because the game starts
        // undamaged.
        File.WriteAllText(Content("trucks.json"), File.ReadAllText(Content("trucks.json")).Replace("\"price\": 600", "\"price\": \"600\""));

        var (exit, stdout, stderr) = await Start("call GameController.AddCash 1\n", headless);

        Assert.True(exit == 2, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Equal("", stdout);
        Assert.Equal("content/trucks.json: truck 2 (Drover): price is not a whole number from 0 to 10000000; "
            + "the game's files are damaged: reinstall the game\n", stderr);
        // No save file may exist, which shows that the refusal came before anything was stored.
        Assert.False(File.Exists(Path.Combine(root, "data", "haulvanegamedata.dat")));
    }

    [Fact]
    public async Task A_damaged_locations_file_or_story_says_so_in_one_line_each_and_the_game_runs_on_the_built_in_data()
    {
        // Keeping the first 400 characters cuts the JSON off in the middle; a file shorter than
        // that would throw here.
        File.WriteAllText(Content("locations.json"), File.ReadAllText(Content("locations.json"))[..400]);
        // A folder takes the text file's name, so the path exists but can't be read as a file.
        File.Delete(Content("startup/about-us.txt"));
        Directory.CreateDirectory(Content("startup/about-us.txt"));

        // These checks run inside the started game: 6 built-in places, with index 5 the last.
        var (exit, stdout, stderr) = await Start("expect get LocationCatalog.All.Count == 6\nexpect get LocationCatalog.All[5].Title == \"Brickton Depot\"\nquit\n");

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^content/locations\.json: not JSON: .+; the built-in places are used$", lines[0]);
        Assert.Equal("content/startup/about-us.txt: the file is not a regular file; its text is left out", lines[1]);
        // The log in the data folder has the same lines.
        var log = File.ReadAllText(Path.Combine(root, "data", "haulvane.log"));
        Assert.Contains("content/locations.json: not JSON", log);
    }
}
