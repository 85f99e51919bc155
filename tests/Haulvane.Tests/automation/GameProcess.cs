using System.Diagnostics;

namespace Haulvane.Tests.Automation;

/// <summary>The built game started as a child process, with its output collected.</summary>
public static class GameProcess
{
    /// <summary>Path of the built game next to the tests.</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Haulvane.dll");

    /// <summary>Starts the game with <paramref name="args"/> (standard streams redirected), in <paramref name="workingFolder"/> when given.</summary>
    public static Process Start(IEnumerable<string> args, string? workingFolder = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingFolder != null) psi.WorkingDirectory = workingFolder;
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Runs the game to its end (killed after <paramref name="timeoutMs"/>): exit code, stdout and stderr.</summary>
    public static async Task<(int exit, string stdout, string stderr)> Run(IEnumerable<string> args, string stdin = "", int timeoutMs = 60_000)
    {
        using var process = Start(args);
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
}
