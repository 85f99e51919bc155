/*
 * Runs the built game once as a child process, feeds it a two-command script through standard
 * input, and checks its exit code and exact output. A new data folder under the temp path keeps
 * the run apart from others and is removed even when an assertion fails.
 */
using System.Diagnostics;

namespace Haulvane.Tests.Automation;

/// <summary>The built game run as a separate process with a script on standard input.</summary>
public class ScriptProcessTests
{
    [Fact]
    public async Task The_game_runs_a_script_from_standard_input_headless_and_exits_0()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hv-proc-" + Guid.NewGuid().ToString("N"));
        var game = Path.Combine(AppContext.BaseDirectory, "Haulvane.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--data-dir", dir, "--script", "-" }) psi.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(psi)!;
            process.StandardInput.Write("wait 1\nquit\n");
            process.StandardInput.Close();
            // Reading of the error stream starts before the output is awaited; otherwise a full
            // error pipe could block the game and both sides would wait forever.
            var errors = process.StandardError.ReadToEndAsync();
            var output = await process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the game did not exit");
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output} {await errors}");
            // One ok answers each command, wait and quit.
            Assert.Equal("ok\nok\n", output.Replace("\r", ""));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
