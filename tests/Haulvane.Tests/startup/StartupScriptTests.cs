/*
 * Runs the game headless in the test's own process, once for each script, and passes when the exit
 * code is 0 and the captured console text holds no FAIL.
 */
using System.Runtime.CompilerServices;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Startup;

/// <summary>Start-up variants, each script run through the game's entry point on a fresh data folder (the whole first start
/// is one of the end-to-end timelines).</summary>
public class StartupScriptTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the scripts are read from the source tree
    /// and not from the build output.
    /// </summary>
    static string Folder([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts", "startup"));

    [Theory]
    [InlineData("first-start-keys.txt", "")]
    [InlineData("later-start.txt", "")]
    [InlineData("tutorial-skipped.txt", "")]
    [InlineData("offline.txt", "offline-refused.json")]
    [InlineData("offline-allowed.txt", "offline-allowed.json")]
    public void The_script_passes_on_a_fresh_data_folder(string script, string remoteConfig)
    {
        // Static state outlives a run in the same process, so one case would otherwise start with
        // what the last one left.
        GameStatics.ResetForNewRun();
        var dir = Path.Combine(Path.GetTempPath(), "hv-startup-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--headless", "--online", "--data-dir", dir, "--script", Path.Combine(Folder(), script) };
        // An empty name leaves the argument out altogether.
        if (remoteConfig != "") args.AddRange(["--remote-config", Path.Combine(Folder(), remoteConfig)]);
        var output = new StringWriter();
        var console = Console.Out;
        // Console.Out belongs to the whole process, hence the restore in the finally block.
        Console.SetOut(output);
        int code;
        try { code = GameEntry.Run([.. args], new HaulvaneGame()); }
        finally
        {
            Console.SetOut(console);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.True(code == 0, output.ToString());
        Assert.DoesNotContain("FAIL", output.ToString());
    }
}
