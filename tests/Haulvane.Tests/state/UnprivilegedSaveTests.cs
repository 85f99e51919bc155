using System.Diagnostics;
using Haulvane.State;
using Haulvane.Tests.Automation;

namespace Haulvane.Tests.State;

/// <summary>
/// Real refusals from the file system: the game runs as a user without rights over its files (as root the test starts
/// it as "nobody", since root may write and read anything).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnprivilegedSaveTests : IDisposable
{
    const string Nobody = "65534";
    readonly string root = Path.Combine(Path.GetTempPath(), "hv-unpriv-" + Guid.NewGuid().ToString("N"));
    string DataDir => Path.Combine(root, "data");
    string SavePath => Path.Combine(DataDir, SaveStore.FileName);

    public UnprivilegedSaveTests()
    {
        Directory.CreateDirectory(root);
        // The game (maybe another user) makes its data folder and home in here.
        File.SetUnixFileMode(root, (UnixFileMode)0b111_111_111);
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataDir)) File.SetUnixFileMode(DataDir, (UnixFileMode)0b111_101_101);
            Directory.Delete(root, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Runs only where the game can be started without the right to bypass file modes.</summary>
    public sealed class UnprivilegedFactAttribute : FactAttribute
    {
        public UnprivilegedFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "file modes are tested on Linux";
            else if (System.Environment.IsPrivilegedProcess && !File.Exists("/usr/bin/setpriv"))
                Skip = "running as root without setpriv: the game cannot be started as an unprivileged user";
        }
    }

    /// <summary>The game on the data folder, reading commands from stdin, as a user that file modes bind.</summary>
    Process Start()
    {
        var psi = new ProcessStartInfo(System.Environment.IsPrivilegedProcess ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        if (System.Environment.IsPrivilegedProcess)
            foreach (var a in new[] { "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { GameProcess.Dll, "--headless", "--data-dir", DataDir, "--script", "-" }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = root;
        psi.Environment["DOTNET_CLI_HOME"] = root;
        return Process.Start(psi)!;
    }

    /// <summary>Sends one command and returns the line it printed.</summary>
    static string Ask(Process game, string command)
    {
        game.StandardInput.WriteLine(command);
        game.StandardInput.Flush();
        return game.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the game ended: " + game.StandardError.ReadToEnd());
    }

    /// <summary>Ends the run with "quit"; its stderr.</summary>
    static string Quit(Process game)
    {
        Ask(game, "quit");
        game.StandardInput.Close();
        var errors = game.StandardError.ReadToEnd();
        if (!game.WaitForExit(30_000)) game.Kill();
        return errors;
    }

    static int StoredGold(string path) => SaveFileFormat.Decode(File.ReadAllBytes(path)).TotalCash;

    [UnprivilegedFact]
    public void Gold_earned_in_a_folder_the_game_cannot_write_is_kept_in_memory_and_stored_once_the_folder_takes_writes()
    {
        using (var first = Start())
        {
            Assert.Equal("2100", Ask(first, "call GameController.AddCash 100"));
            Quit(first);
        }
        File.SetUnixFileMode(DataDir, (UnixFileMode)0b101_101_101);

        using var game = Start();
        Assert.Equal("2110", Ask(game, "call GameController.AddCash 10"));
        Assert.Equal("2120", Ask(game, "call GameController.AddCash 10"));
        Assert.Equal("2120", Ask(game, "call GameController.GetTotalCash"));
        Assert.Equal(2100, StoredGold(SavePath));

        File.SetUnixFileMode(DataDir, (UnixFileMode)0b111_101_101);
        Assert.Equal("2125", Ask(game, "call GameController.AddCash 5"));
        Assert.Equal(2125, StoredGold(SavePath));
        var errors = Quit(game);
        Assert.Contains("Progress could not be saved", errors);
    }

    [UnprivilegedFact]
    public void An_intact_save_the_game_may_not_read_is_kept_aside_whole_before_the_backup_takes_its_place()
    {
        using (var first = Start())
        {
            Ask(first, "call GameController.AddCash 10");
            Ask(first, "call GameController.AddCash 10");
            Quit(first);
        }
        Assert.Equal(2020, StoredGold(SavePath));
        Assert.Equal(2010, StoredGold(SavePath + ".bak"));
        File.SetUnixFileMode(SavePath, UnixFileMode.None);

        using (var game = Start())
        {
            Assert.Equal("2010", Ask(game, "call GameController.GetTotalCash"));
            Quit(game);
        }
        var kept = Assert.Single(Directory.GetFiles(DataDir, SaveStore.FileName + ".corrupt-*"));
        Assert.Equal(2020, StoredGold(kept));
        Assert.Equal(2010, StoredGold(SavePath));
    }
}
