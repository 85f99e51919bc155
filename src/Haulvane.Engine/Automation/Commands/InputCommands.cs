namespace Haulvane.Engine.Automation;

/// <summary>key NAME down|up|tap on the named controls, the keyboard's keys and the pad's buttons; focus; window.</summary>
static class InputCommands
{
    internal static void Register()
    {
        CommandRegistry.Register("key", Key);
        CommandRegistry.Register("focus", Focus, printsValue: true);
        CommandRegistry.Register("window", Window, printsValue: true);
    }

    // A bound control's name sets the control; a key or pad button name presses it on the simulated devices, so it goes
    // through the focus navigator and the bindings as the real key would; any other name sets a control of that name.
    static string Key(CommandContext c)
    {
        c.RequireArgs(2, 2, "key NAME down|up|tap");
        var (name, runtime) = (c.Args[0], c.Runtime);
        Action<bool> set;
        bool device = false;
        if (InputBindings.For(runtime)[name] == null && InputBindings.IsKey(name))
        {
            set = down => runtime.Service<SimulatedInput>().SetKey(name, down);
            device = true;
        }
        else if (InputBindings.For(runtime)[name] == null && InputBindings.IsButton(name))
        {
            set = down => runtime.Service<SimulatedInput>().SetButton(name, down);
            device = true;
        }
        else set = down => runtime.Input.Set(name, down);
        switch (c.Args[1])
        {
            case "down": set(true); break;
            case "up": set(false); break;
            case "tap":
                set(true);
                c.Frames(1);
                set(false);
                // A key is read at the start of a frame: one more frame lets the navigator and the bindings see it go up.
                if (device) c.Frames(1);
                break;
            default: throw new CommandFailedException($"key takes down, up or tap, not '{c.Args[1]}'");
        }
        return "ok";
    }

    // focus: the path of the control with the keyboard focus (null when none); focus all: every control it can take, in order.
    static string Focus(CommandContext c)
    {
        c.RequireArgs(0, 1, "focus [all]");
        var navigator = c.Runtime.Service<UiNavigator>();
        if (c.Args.Length == 1)
        {
            if (c.Args[0] != "all") throw new CommandFailedException("usage: focus [all]");
            return AutomationJson.Format(navigator.InScreenOrder(c.Runtime).Select(s => s.Transform.Path).ToArray());
        }
        navigator.Refresh(c.Runtime);
        return AutomationJson.Format(navigator.Focused?.Transform.Path);
    }

    // window: the window's focus and minimised state; window focused|unfocused|minimized sets it (a headless run has no
    // window to tell it), window auto lets the window report its own again.
    static string Window(CommandContext c)
    {
        c.RequireArgs(0, 1, "window [focused|unfocused|minimized|auto]");
        var state = c.Runtime.Service<WindowState>();
        if (c.Args.Length == 1)
        {
            (state.Forced, state.Focused, state.Minimized) = c.Args[0] switch
            {
                "focused" => (true, true, false),
                "unfocused" => (true, false, false),
                "minimized" => (true, false, true),
                "auto" => (false, true, false),
                _ => throw new CommandFailedException("usage: window [focused|unfocused|minimized|auto]"),
            };
            return "ok";
        }
        return $"{{\"focused\":{(state.Focused ? "true" : "false")},\"minimized\":{(state.Minimized ? "true" : "false")}}}";
    }
}
