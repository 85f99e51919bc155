/*
 * Registers the script commands that let game time pass, print the time scale, force network
 * reachability and end a run. ScriptRunner finds a handler by the first word of a line and prints
 * what it returns; a CommandFailedException becomes a FAIL line instead.
 */
using System.Globalization;

namespace Haulvane.Engine.Automation;

/// <summary>wait, frames, time-scale, net and quit.</summary>
static class TimeCommands
{
    const double MaxWait = 86400;

    internal static void Register()
    {
        CommandRegistry.Register("wait", Wait);
        CommandRegistry.Register("frames", Frames);
        CommandRegistry.Register("time-scale", c => { c.RequireArgs(0, 0, "time-scale"); return AutomationJson.Format(c.Runtime.Time.TimeScale); }, printsValue: true);
        CommandRegistry.Register("net", Net);
        CommandRegistry.Register("quit", Quit);
    }

    static string Wait(CommandContext c)
    {
        c.RequireArgs(1, 1, "wait SECONDS");
        // NaN compares false with both 0 and MaxWait, so only the IsFinite test stops it.
        if (!double.TryParse(c.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
            throw new CommandFailedException($"wait takes seconds (0 or more), not '{c.Args[0]}'");
        // A slip of the keyboard (wait 100000000) would otherwise run for days of frames.
        if (s > MaxWait) throw new CommandFailedException($"wait takes at most {MaxWait} s, not {c.Args[0]}");
        c.Wait(s);
        return "ok";
    }

    static string Frames(CommandContext c)
    {
        c.RequireArgs(1, 1, "frames N");
        // NumberStyles.None admits digits alone, so -1, +5 and 1.5 fail here while 0 passes.
        if (!int.TryParse(c.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new CommandFailedException($"frames takes a whole number of frames, not '{c.Args[0]}'");
        c.Frames(n);
        return "ok";
    }

    static string Net(CommandContext c)
    {
        c.RequireArgs(1, 1, "net online|offline|auto");
        // An unknown word throws before the assignment, so the earlier setting stays.
        c.Runtime.Service<Reachability>().Forced = c.Args[0] switch
        {
            "online" => NetworkReachability.ReachableViaLocalArea,
            "offline" => NetworkReachability.NotReachable,
            "auto" => null,
            _ => throw new CommandFailedException($"net takes online, offline or auto, not '{c.Args[0]}'"),
        };
        return "ok";
    }

    static string Quit(CommandContext c)
    {
        c.RequireArgs(0, 0, "quit");
        // Stop makes ScriptRunner return right after this result is printed; QuitRequested alone
        // would make the next command fail.
        c.Runtime.QuitRequested = true;
        c.Stop = true;
        return "ok";
    }
}
