/*
 * Starts the built game as a child process and checks what a script makes it print and the code it
 * exits with. One test sends a short script over standard input and expects exit 0; the theory
 * gives scripts that break a size limit and expects exit 2 with a single line on stderr. Each run
 * gets its own data folder under the temp path, removed in a finally block, so no run sees
 * another's save.
 */
using System.Diagnostics;

namespace Haulvane.Tests.Automation;

/// <summary>The built game run as a separate process with a script on standard input.</summary>
[Collection("child processes: ScriptProcessTests")]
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
            // Stderr is drained in the background while stdout is awaited; left unread, a child
            // that filled the stderr pipe would block on its write and stdout would never end.
            var errors = process.StandardError.ReadToEndAsync();
            var output = await process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the game did not exit");
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output} {await errors}");
            Assert.Equal("ok\nok\n", output.Replace("\r", ""));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each row is the script argument, the text for standard input, the expected stdout and the
    /// expected stderr line. BIG stands for a path that exists only once the test has made its
    /// folder.
    /// </summary>
    public static TheoryData<string, string, string, string> Unbounded => new()
    {
        // A device of zeros is one line without end.
        { "/dev/zero", "", "", "--script /dev/zero: line 1 is longer than 65536 characters; refused" },
        // Standard input is read line by line: what came before the long line ran.
        { "-", "wait 0.1\n" + new string('x', 65537) + "\nquit\n", "ok\n", "--script -: line 2 is longer than 65536 characters; refused" },
        // A file too large is refused before any of it runs.
        { "BIG", "", "", "--script BIG: is larger than 16 MiB; refused" },
    };

    [Theory, MemberData(nameof(Unbounded))]
    public async Task A_script_without_bounds_is_refused_with_one_line_and_exit_2(string script, string stdin, string stdout, string line)
    {
        var dir = Directory.CreateTempSubdirectory("hv-script-").FullName;
        try
        {
            var big = Path.Combine(dir, "big.txt");
            if (script == "BIG")
            {
                using var f = File.Create(big);
                // A valid command that would print a cash total if it ran, so an empty stdout
                // shows the refusal came first.
                f.Write(System.Text.Encoding.ASCII.GetBytes("call GameController.AddCash 1\n"));
                // 16 << 20 is 16,777,216 bytes, so the file is one byte over 16 MiB without that
                // much being written.
                f.SetLength((16 << 20) + 1);
            }
            var (exit, output, errors) = await GameProcess.Run(["--headless", "--data-dir", dir, "--script", script.Replace("BIG", big)], stdin);
            Assert.True(exit == 2, $"exit {exit}\n{output}\n{errors}");
            Assert.Equal(stdout, output);
            Assert.Equal(line.Replace("BIG", big) + "\n", errors);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
