namespace Haulvane.Platform;

/// <summary>Class-wide game state lives for one run of the application; tests start a new "run" each time.</summary>
public static class GameStatics
{
    static readonly List<Action> resets = new();

    /// <summary>Registers how one class puts its class-wide fields back to their start values.</summary>
    public static void OnNewRun(Action reset) { lock (resets) resets.Add(reset); }

    /// <summary>Runs every registered reset (used by tests that start several runs in one process).</summary>
    public static void ResetForNewRun()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
