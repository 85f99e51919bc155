namespace Haulvane.Tests.Automation;

/// <summary>Two copies of the game on one data folder would each write the save over the other's gold: the second is refused.</summary>
public sealed class SecondCopyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hv-second-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task While_one_copy_runs_a_second_on_its_data_folder_says_so_in_one_line_and_exits_2_headless_or_not()
    {
        using var first = GameProcess.Start(["--headless", "--data-dir", dir, "--script", "-"]);
        try
        {
            // The first copy answers its first command once it is running, lock taken.
            first.StandardInput.WriteLine("call GameController.AddCash 5");
            first.StandardInput.Flush();
            var gold = first.StandardOutput.ReadLine();
            Assert.Equal("2005", gold);

            foreach (var args in new[] { new[] { "--headless", "--data-dir", dir, "--script", "-" }, ["--data-dir", dir] })
            {
                var (exit, stdout, stderr) = await GameProcess.Run(args, "call GameController.AddCash 1000\nquit\n", timeoutMs: 30_000);
                Assert.True(exit == 2, $"exit {exit}\n{stdout}\n{stderr}");
                Assert.Equal("", stdout);
                Assert.Equal($"another copy of Haulvane is running on the data folder {dir}; close it first, or start with --data-dir OTHER\n", stderr);
            }

            first.StandardInput.WriteLine("call GameController.GetTotalCash");
            first.StandardInput.WriteLine("quit");
            first.StandardInput.Flush();
            Assert.Equal("2005", first.StandardOutput.ReadLine());
            Assert.True(first.WaitForExit(30_000));
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
        // Once the first has ended, the folder is free again.
        var (code, output, errors) = await GameProcess.Run(["--headless", "--data-dir", dir, "--script", "-"], "call GameController.GetTotalCash\n");
        Assert.True(code == 0, errors);
        Assert.Equal("2005\n", output);
    }
}
