namespace Haulvane.Engine.Automation;

/// <summary>expect COMMAND OP VALUE: runs a value-printing command and compares its value.</summary>
static class ExpectCommand
{
    internal static void Register() => CommandRegistry.Register("expect", Expect);

    static string Expect(CommandContext c)
    {
        const string usage = "expect COMMAND [ARG ...] ==|!=|<|<=|>|>=|contains VALUE";
        var words = ScriptLine.Split(c.ArgText);
        int op = words.FindIndex(w => !w.Quoted && ValueMatch.Operators.Contains(w.Text));
        if (op < 1 || op == words.Count - 1) throw new CommandFailedException("usage: " + usage);
        var name = words[0].Text;
        if (!CommandRegistry.TryGet(name, out _)) throw new CommandFailedException($"unknown command '{name}'");
        if (!CommandRegistry.PrintsValue(name)) throw new CommandFailedException($"'{name}' prints no value to compare");

        var inner = new CommandContext
        {
            Runtime = c.Runtime, Wait = c.Wait, Frames = c.Frames, HasWindow = c.HasWindow,
            Args = words.Skip(1).Take(op - 1).Select(w => w.Text).ToArray(),
            ArgText = op > 1 ? c.ArgText[words[1].Start..words[op - 1].End] : "",
        };
        var printed = ScriptRunner.Execute(name, inner);
        if (!ValueMatch.TryParse(printed, out var actual))
            throw new CommandFailedException($"'{name}' printed {printed}, not a value");
        var expected = ValueMatch.ReadExpected(ScriptLine.Span(c.ArgText, words, op + 1));
        if (!ValueMatch.Test(actual, words[op].Text, expected))
            throw new CommandFailedException($"got {printed}");
        return "ok";
    }
}
