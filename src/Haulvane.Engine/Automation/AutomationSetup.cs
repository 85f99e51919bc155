using System.Runtime.CompilerServices;

namespace Haulvane.Engine.Automation;

/// <summary>Installs the driver as the entry point's script runner and registers the built-in commands.</summary>
static class AutomationSetup
{
    // Runs before any engine type is first used, so GameEntry.Run always finds the runner and the commands,
    // and a game's own registrations (made later) can replace a built-in one.
#pragma warning disable CA2255 // the engine is the application's own library; this is its intended start-up hook
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        GameEntry.ScriptRunner = ScriptRunner.RunFromOptions;
        TimeCommands.Register();
        SceneCommands.Register();
        MemberCommands.Register();
        ExpectCommand.Register();
        UiCommands.Register();
        InputCommands.Register();
        PrefsCommands.Register();
        StatsCommand.Register();
    }
}
