namespace Haulvane.Engine.Automation;

/// <summary>key NAME down|up|tap on the named input controls.</summary>
static class InputCommands
{
    internal static void Register() => CommandRegistry.Register("key", Key);

    static string Key(CommandContext c)
    {
        c.RequireArgs(2, 2, "key NAME down|up|tap");
        var (name, input) = (c.Args[0], c.Runtime.Input);
        switch (c.Args[1])
        {
            case "down": input.Set(name, true); break;
            case "up": input.Set(name, false); break;
            case "tap":
                input.Set(name, true);
                c.Frames(1);
                input.Set(name, false);
                break;
            default: throw new CommandFailedException($"key takes down, up or tap, not '{c.Args[1]}'");
        }
        return "ok";
    }
}
