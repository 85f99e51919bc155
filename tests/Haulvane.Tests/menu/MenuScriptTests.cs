/*
 * Runs a menu script file headless through GameEntry.Run with the console output captured, and
 * passes when the exit code is 0 and the output holds no FAIL.
 */
using System.Runtime.CompilerServices;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Menu;

/// <summary>The menu's end-to-end scripts, each run through the game's entry point on a fresh data folder.</summary>
public class MenuScriptTests
{
    /// <summary>
    /// The compiler fills in this source file's own path, so the scripts are read from the source
    /// tree and need not be copied beside the test binaries.
    /// </summary>
    static string Folder([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts", "menu"));

    [Theory]
    [InlineData("first-job.txt")]
    public void The_script_passes_on_a_fresh_data_folder(string script)
    {
        GameStatics.ResetForNewRun();
        var dir = Path.Combine(Path.GetTempPath(), "hv-menu-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = GameEntry.Run(["--headless", "--online", "--data-dir", dir, "--script", Path.Combine(Folder(), script)], new HaulvaneGame()); }
        finally
        {
            Console.SetOut(console);
            // Deleting a folder that was never created raises DirectoryNotFoundException, which is
            // an IOException, so a run that returned early is still judged by its code and output.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.True(code == 0, output.ToString());
        Assert.DoesNotContain("FAIL", output.ToString());
    }
}
