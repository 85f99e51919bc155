/*
 * Lets a script read the active scene, request another one, or hold until a named one is active.
 * Both waiting commands advance the game through the context's Frames callback, so the script and
 * the game take turns. Failures surface as CommandFailedException, which ends the script.
 */
using System.Globalization;

namespace Haulvane.Engine.Automation;

/// <summary>scene, load-scene and wait-scene.</summary>
static class SceneCommands
{
    internal static void Register()
    {
        CommandRegistry.Register("scene", c => { c.RequireArgs(0, 0, "scene"); return AutomationJson.Quote(c.Runtime.Scenes.ActiveSceneName); }, printsValue: true);
        CommandRegistry.Register("load-scene", LoadScene);
        CommandRegistry.Register("wait-scene", WaitScene);
    }

    static string LoadScene(CommandContext c)
    {
        c.RequireArgs(1, 1, "load-scene NAME|INDEX");
        var scenes = c.Runtime.Scenes;
        string name;
        try
        {
            // NumberStyles.None admits digits only: "2" is taken as an index, while "-1" or a
            // number too big for an int is looked up as a name.
            name = int.TryParse(c.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? scenes.NameAt(index) : c.Args[0];
            scenes.Load(name);
        }
        catch (ArgumentException e) { throw new CommandFailedException(e.Message); }
        // The load happens at the end of a frame, as when the game asks for it; after this the scene is on show.
        c.Frames(1);
        return "ok";
    }

    static string WaitScene(CommandContext c)
    {
        c.RequireArgs(1, 2, "wait-scene NAME [TIMEOUT_S]");
        double timeout = 30;
        // Written as !(timeout >= 0) so that NaN, which fails every comparison, is refused along
        // with negatives.
        if (c.Args.Length == 2 && (!double.TryParse(c.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeout) || !(timeout >= 0)))
            throw new CommandFailedException($"wait-scene takes a time-out in seconds, not '{c.Args[1]}'");
        var name = c.Args[0];
        if (!c.Runtime.Scenes.Has(name)) throw new CommandFailedException($"unknown scene '{name}'");
        var time = c.Runtime.Time;
        // Real time, so a held game clock (time scale 0) still times out.
        var deadline = time.UnscaledTime + timeout;
        int stalled = 0;
        while (c.Runtime.Scenes.ActiveSceneName != name)
        {
            if (c.Runtime.QuitRequested) throw new CommandFailedException($"the game quit while waiting for scene '{name}'");
            // The scene is compared before this check, so a time-out of 0 passes if it is already
            // active and otherwise fails without running a frame. The 1e-9 absorbs rounding in the
            // summed clock.
            if (time.UnscaledTime >= deadline - 1e-9)
                throw new CommandFailedException($"scene '{name}' did not come within {timeout.ToString(CultureInfo.InvariantCulture)} s (on show: '{c.Runtime.Scenes.ActiveSceneName}')");
            var before = time.UnscaledTime;
            c.Frames(1);
            // If unscaled time never advances, the deadline cannot arrive; the 101st such frame
            // ends the wait. The count is not reset by frames that do advance.
            if (time.UnscaledTime <= before && ++stalled > 100)
                throw new CommandFailedException($"the clock stands still while waiting for scene '{name}'");
        }
        return "ok";
    }
}
