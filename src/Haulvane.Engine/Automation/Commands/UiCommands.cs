namespace Haulvane.Engine.Automation;

/// <summary>click, press, release, text, active, color and interactable on objects found by path.</summary>
static class UiCommands
{
    internal static void Register()
    {
        CommandRegistry.Register("click", Click);
        CommandRegistry.Register("press", Press);
        CommandRegistry.Register("release", Release);
        CommandRegistry.Register("text", Text, printsValue: true);
        CommandRegistry.Register("active", Active, printsValue: true);
        CommandRegistry.Register("color", Color, printsValue: true);
        CommandRegistry.Register("interactable", Interactable, printsValue: true);
    }

    static string Path(CommandContext c, string command)
    {
        c.RequireArgs(1, 1, command + " PATH");
        return c.Args[0];
    }

    static string Click(CommandContext c)
    {
        var path = Path(c, "click");
        var button = Usable<Button>(c, path);
        button.Click();
        return "ok";
    }

    static string Press(CommandContext c)
    {
        var path = Path(c, "press");
        Usable<Selectable>(c, path).Press();
        return "ok";
    }

    // A control hidden or disabled while held must still let go, so release only needs the control.
    static string Release(CommandContext c)
    {
        var path = Path(c, "release");
        var go = ObjectPaths.Require(c.Runtime, path);
        (go.GetComponent<Selectable>() ?? throw new CommandFailedException($"'{path}' has no Button or other control")).Release();
        return "ok";
    }

    static T Usable<T>(CommandContext c, string path) where T : Selectable
    {
        var go = ObjectPaths.RequireActive(c.Runtime, path);
        var control = go.GetComponent<T>() ?? throw new CommandFailedException(
            $"'{path}' has no {(typeof(T) == typeof(Button) ? "Button" : "Button or other control")}");
        if (WhyNotInteractable(control) is { } why) throw new CommandFailedException($"'{path}' is not interactable ({why})");
        return control;
    }

    /// <summary>Why the control ignores input, or null when it takes it.</summary>
    static string? WhyNotInteractable(Selectable s)
    {
        if (s.IsInteractable()) return null;
        if (!s.Interactable) return $"its {s.GetType().Name}.Interactable is false";
        if (!s.Enabled) return $"its {s.GetType().Name} is disabled";
        for (var t = s.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return $"the canvas group on '{t.Path}' blocks it";
        return "it is inactive";
    }

    static string Text(CommandContext c)
    {
        var path = Path(c, "text");
        var go = ObjectPaths.Require(c.Runtime, path);
        var text = go.GetComponentInChildren<Text>(includeInactive: true) ?? throw new CommandFailedException($"'{path}' has no Text");
        return AutomationJson.Quote(text.Content);
    }

    static string Active(CommandContext c)
    {
        var path = Path(c, "active");
        var found = ObjectPaths.Find(c.Runtime, path);
        // Missing or hidden both read as not active; a name shared by several shown objects, or a path
        // that cannot name an object at all (a misspelt member), is an error rather than a quiet false.
        if (found.Object is null && (found.ActiveMatches > 1 || found.Invalid)) throw new CommandFailedException(found.Error!);
        return found.Object is { ActiveInHierarchy: true } ? "true" : "false";
    }

    static string Color(CommandContext c)
    {
        var path = Path(c, "color");
        var go = ObjectPaths.Require(c.Runtime, path);
        var graphic = go.GetComponentInChildren<Graphic>(includeInactive: true) ?? throw new CommandFailedException($"'{path}' has no Image or Text");
        return AutomationJson.Format(graphic.Color);
    }

    static string Interactable(CommandContext c)
    {
        var path = Path(c, "interactable");
        var go = ObjectPaths.Require(c.Runtime, path);
        var control = go.GetComponent<Selectable>() ?? throw new CommandFailedException($"'{path}' has no Button or other control");
        return control.IsInteractable() ? "true" : "false";
    }
}
