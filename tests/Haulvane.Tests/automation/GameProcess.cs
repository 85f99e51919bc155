using System.Diagnostics;

namespace Haulvane.Tests.Automation;

/// <summary>The built game started as a child process, with its output collected.</summary>
public static class GameProcess
{
    /// <summary>Path of the built game next to the tests.</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Haulvane.dll");

    /// <summary>Starts the game with <paramref name="args"/> (standard streams redirected), in <paramref name="workingFolder"/> when
    /// given; <paramref name="dll"/> starts another copy of the built game.</summary>
    public static Process Start(IEnumerable<string> args, string? workingFolder = null, string? dll = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingFolder != null) psi.WorkingDirectory = workingFolder;
        psi.ArgumentList.Add(dll ?? Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Runs the game to its end (killed after <paramref name="timeoutMs"/>): exit code, stdout and stderr.</summary>
    public static async Task<(int exit, string stdout, string stderr)> Run(IEnumerable<string> args, string stdin = "", int timeoutMs = 60_000,
        string? dll = null)
    {
        using var process = Start(args, dll: dll);
        process.StandardInput.Write(stdin);
        process.StandardInput.Close();
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, await output, await errors + "\n(killed: did not exit in time)");
        }
        return (process.ExitCode, (await output).Replace("\r", ""), (await errors).Replace("\r", ""));
    }

    /// <summary>A copy of the built game in <paramref name="folder"/>, with its own content/ to damage; the path of its dll.</summary>
    public static string CopyTo(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return Path.Combine(folder, Path.GetFileName(Dll));
    }
}
