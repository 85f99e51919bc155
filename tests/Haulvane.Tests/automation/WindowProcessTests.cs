using System.Diagnostics;

namespace Haulvane.Tests.Automation;

/// <summary>The game in a window of its own process, driven by real X key presses.</summary>
[Collection("child processes: WindowProcessTests")]
public class WindowProcessTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "hv-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a root that was never created does not
        // fail the cleanup.
        try { Directory.Delete(root, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [XInputFact]
    public void F12_writes_only_our_screenshot_and_the_terminal_shows_one_line_about_sound()
    {
        var cwd = Path.Combine(root, "started-here");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(cwd);
        using var game = GameProcess.Start(["--data-dir", data, "--window", "800x600"], cwd);
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        try
        {
            var window = WaitForWindow(game.Id);
            var shots = Path.Combine(data, "screenshots");
            int Shots() => Directory.Exists(shots) ? Directory.GetFiles(shots).Length : 0;
            for (int i = 1; i <= 2; i++)
            {
                // Each press once the one before has been written: a starved game may take seconds over a frame and a file.
                XDoTool("key", "--window", window, "F12");
                var deadline = Stopwatch.StartNew();
                while (Shots() < i && deadline.Elapsed.TotalSeconds < 30) Thread.Sleep(100);
            }
            Thread.Sleep(700);
            Assert.Equal(2, Directory.GetFiles(shots, "screenshot-*.png").Length);
            Assert.Empty(Directory.GetFileSystemEntries(cwd)); // raylib's own capture did not fire
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
        var lines = (errors.Result + output.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
        // A machine with a sound card prints nothing about sound; one without prints our line once.
        Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join("\n", lines));
    }

    [XInputFact]
    public void F12_with_a_file_where_the_screenshots_folder_goes_tells_the_player_on_screen_and_on_stderr()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "screenshots"), "not a folder");
        using var game = GameProcess.Start(["--data-dir", data, "--window", "800x600", "--script", "-"]);
        var errors = game.StandardError.ReadToEndAsync();
        // The script's wait runs the window while the key is pressed; then it reads the notice.
        game.StandardInput.Write("wait 10\ntext ScreenshotNotice/ScreenshotNoticeText/Text\nquit\n");
        game.StandardInput.Close();
        var output = game.StandardOutput.ReadToEndAsync();
        try
        {
            XDoTool("key", "--window", WaitForWindow(game.Id), "F12");
            Assert.True(game.WaitForExit(60_000), "the game did not end its script");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        Assert.Equal("ok\n\"Screenshot not saved: a file named 'screenshots' stands where its folder goes\"\nok\n", output.Result.Replace("\r", ""));
        Assert.Contains($"screenshot not saved: could not write {Path.Combine(data, "screenshots")}", errors.Result);
        Assert.Contains("is a file, not a folder", errors.Result);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(data, "screenshots")));
    }

    static string WaitForWindow(int pid)
    {
        var clock = Stopwatch.StartNew();
        // A few seconds on a quiet machine; a minute and more when the suite's other processes and the machine's load starve it.
        while (clock.Elapsed.TotalSeconds < 90)
        {
            var found = XDoTool("search", "--onlyvisible", "--pid", pid.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) { Thread.Sleep(1500); return found[^1]; }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game's window did not appear");
    }

    static string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The display the child game inherited (the process's own, not one a window test of this process switched to).
        psi.Environment["DISPLAY"] = System.Environment.GetEnvironmentVariable("DISPLAY");
        using var p = Process.Start(psi)!;
        // Reading to the end comes before WaitForExit, since a child with a full output pipe would
        // never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
