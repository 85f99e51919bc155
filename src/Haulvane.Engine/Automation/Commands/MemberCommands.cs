namespace Haulvane.Engine.Automation;

/// <summary>get, set and call on the game's classes by name.</summary>
static class MemberCommands
{
    internal static void Register()
    {
        CommandRegistry.Register("get", Get, printsValue: true);
        CommandRegistry.Register("set", Set);
        CommandRegistry.Register("call", Call, printsValue: true);
    }

    static string Get(CommandContext c)
    {
        c.RequireArgs(1, 1, "get Type.Member");
        return AutomationJson.Format(MemberPaths.Get(c.Runtime, c.Args[0]));
    }

    static string Set(CommandContext c)
    {
        c.RequireArgs(2, int.MaxValue, "set Type.Member VALUE");
        var words = ScriptLine.Split(c.ArgText);
        // One word is taken as written; several (a JSON list with blanks, a sentence) as the rest of the line.
        var one = words.Count == 2;
        MemberPaths.Set(c.Runtime, c.Args[0], one ? words[1].Text : ScriptLine.Span(c.ArgText, words, 1), one && words[1].Quoted);
        return "ok";
    }

    static string Call(CommandContext c)
    {
        c.RequireArgs(1, int.MaxValue, "call Type.Method [ARG ...]");
        var words = ScriptLine.Split(c.ArgText);
        return MemberPaths.Call(c.Runtime, c.Args[0], words.Skip(1).ToList());
    }
}
