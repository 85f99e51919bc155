/*
 * Splits its line at the comparison operator, runs the command on the left through Run and tests
 * the printed value against the right side. ValueOf handles a right side of the form $(COMMAND …)
 * by running that command as well, after the left one. A mismatch or a malformed line ends in
 * CommandFailedException; success returns "ok".
 */
using System.Text.Json;

namespace Haulvane.Engine.Automation;

/// <summary>expect COMMAND OP VALUE: runs a value-printing command and compares its value; VALUE may be $(COMMAND …),
/// the value another command prints now.</summary>
static class ExpectCommand
{
    internal static void Register() => CommandRegistry.Register("expect", Expect);

    static string Expect(CommandContext c)
    {
        const string usage = "expect COMMAND [ARG ...] ==|!=|<|<=|>|>=|contains VALUE|$(COMMAND [ARG ...])";
        var words = ScriptLine.Split(c.ArgText);
        // The first unquoted operator splits the line, so a quoted "==" can still be an argument.
        // In "get Player.Health >= 50" op is 2: "get" is the command, "Player.Health" its argument
        // text and "50" the value.
        int op = words.FindIndex(w => !w.Quoted && ValueMatch.Operators.Contains(w.Text));
        // An op of -1 means no operator and 0 means no command before it; an operator in last
        // place has no value after it.
        if (op < 1 || op == words.Count - 1) throw new CommandFailedException("usage: " + usage);
        // The arguments are cut from the original text instead of being joined from the words,
        // which keeps their quotes and spacing.
        var printed = Run(c, words[0].Text, op > 1 ? c.ArgText[words[1].Start..words[op - 1].End] : "");
        if (!ValueMatch.TryParse(printed, out var actual))
            throw new CommandFailedException($"'{words[0].Text}' printed {printed}, not a value");
        var expectedText = ScriptLine.Span(c.ArgText, words, op + 1);
        var expected = ValueOf(c, expectedText) ?? ValueMatch.ReadExpected(expectedText);
        if (!ValueMatch.Test(actual, words[op].Text, expected))
            throw new CommandFailedException($"got {printed}" + (expectedText.StartsWith("$(", StringComparison.Ordinal) ? $", {expectedText} is {expected.GetRawText()}" : ""));
        return "ok";
    }

    // "$(COMMAND …)": what that command prints now, which must be a value.
    static JsonElement? ValueOf(CommandContext c, string text)
    {
        // Null means the text is not in this form, and the caller then reads it as a literal
        // value.
        if (!text.StartsWith("$(", StringComparison.Ordinal) || !text.EndsWith(')')) return null;
        var inner = text[2..^1].Trim();
        var words = ScriptLine.Split(inner);
        if (words.Count == 0) throw new CommandFailedException("$() names no command");
        var printed = Run(c, words[0].Text, ScriptLine.Span(inner, words, 1));
        if (!ValueMatch.TryParse(printed, out var value))
            throw new CommandFailedException($"'{words[0].Text}' printed {printed}, not a value");
        return value;
    }

    static string Run(CommandContext c, string name, string argText)
    {
        if (!CommandRegistry.TryGet(name, out _)) throw new CommandFailedException($"unknown command '{name}'");
        // As registered here, expect prints no value, so it can't be nested inside itself.
        if (!CommandRegistry.PrintsValue(name)) throw new CommandFailedException($"'{name}' prints no value to compare");
        // The inner command gets its own context, so its words don't overwrite those of the expect
        // line, while runtime and frame stepping are shared.
        var inner = new CommandContext
        {
            Runtime = c.Runtime, Wait = c.Wait, Frames = c.Frames, HasWindow = c.HasWindow,
            Args = ScriptLine.Split(argText).Select(w => w.Text).ToArray(),
            ArgText = argText,
        };
        return ScriptRunner.Execute(name, inner);
    }
}
