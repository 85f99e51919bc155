using Haulvane.Engine.Automation;
using Haulvane.Engine.Bench;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine;

/// <summary>Everything the engine registers, in one place: the window and script runners, the 3D renderer's hooks,
/// the built-in automation commands and the engine's benchmarks. <see cref="GameEntry.Run"/> calls it first; a test
/// that drives a host without the entry point calls it too. A game's own registrations come after, in
/// <see cref="IGame.RegisterTools"/>, and may replace a built-in one.</summary>
public static class EngineSetup
{
    static readonly object gate = new();
    static bool installed;

    /// <summary>Installs the engine's runners, hooks, commands and benchmarks (once; later calls do nothing).</summary>
    public static void Install()
    {
        lock (gate)
        {
            if (installed) return;
            installed = true;
            GameEntry.ScriptRunner = ScriptRunner.RunFromOptions;
            GameEntry.WindowRunner = WindowHost.RunGame;
            RenderHooks.DrawWorld = WorldRenderer.DrawWorld;
            RenderHooks.Unload = WorldRenderer.Unload;
            RenderHooks.PrepareMesh = WorldRenderer.Prepare;

            // Automation commands: wait, frames, time-scale, net, quit; scene, load-scene, wait-scene; get, set, call;
            // expect; click, press, release, text, active, color, interactable; controls, slide; key; prefs, pref, pref-set;
            // stats; screenshot.
            TimeCommands.Register();
            SceneCommands.Register();
            MemberCommands.Register();
            ExpectCommand.Register();
            UiCommands.Register();
            ControlsCommands.Register();
            InputCommands.Register();
            PrefsCommands.Register();
            StatsCommand.Register();
            CommandRegistry.Register("screenshot", WindowCommands.Screenshot);

            EngineBenchmarks.Register(GameEntry.Benchmarks);
        }
    }
}
