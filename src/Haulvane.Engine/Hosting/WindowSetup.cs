using System.Runtime.CompilerServices;
using Haulvane.Engine.Automation;

namespace Haulvane.Engine;

/// <summary>Installs the window as the entry point's window runner and registers the window's automation commands.</summary>
static class WindowSetup
{
#pragma warning disable CA2255 // the engine is the application's own library; this is its intended start-up hook
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        GameEntry.WindowRunner = WindowHost.RunGame;
        CommandRegistry.Register("screenshot", Screenshot);
    }

    /// <summary>screenshot FILE: a PNG of the whole window, overlays included, after one more drawn frame.</summary>
    internal static string Screenshot(CommandContext c)
    {
        if (c.Args.Length != 1) throw new CommandFailedException("usage: screenshot FILE");
        if (!c.HasWindow || c.Runtime.TryService<WindowHost>() is not { } window) throw new CommandFailedException("screenshot needs a window");
        var path = c.Args[0];
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new CommandFailedException("screenshot writes PNG files; the name must end in .png");
        if (window.Screenshot(path) is { } error) throw new CommandFailedException(error);
        return "ok";
    }
}
