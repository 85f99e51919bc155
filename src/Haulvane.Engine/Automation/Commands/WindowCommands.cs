namespace Haulvane.Engine.Automation;

/// <summary>The window's automation command: screenshot.</summary>
static class WindowCommands
{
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
