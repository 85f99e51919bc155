using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Automation;

/// <summary>Script lines read within bounds: a line without end or a script without end stops the reading, never the memory.</summary>
public class ScriptSourceTests
{
    static List<string> Lines(string text, long max = long.MaxValue)
    {
        var source = new ScriptSource(new StringReader(text), max);
        var lines = new List<string>();
        for (string? line; (line = source.ReadLine()) != null;) lines.Add(line);
        return lines;
    }

    [Theory]
    [InlineData("wait 1\nquit", new[] { "wait 1", "quit" })]
    [InlineData("wait 1\r\nquit\r\n", new[] { "wait 1", "quit" })]
    [InlineData("\n\nscene\n", new[] { "", "", "scene" })]
    [InlineData("", new string[0])]
    public void Lines_end_at_a_newline_with_a_carriage_return_before_it_dropped(string text, string[] expected) =>
        Assert.Equal(expected, Lines(text));

    [Fact]
    public void A_line_of_the_longest_length_is_read_and_one_character_more_is_refused_naming_the_line()
    {
        var longest = new string('x', ScriptSource.MaxLineChars);
        Assert.Equal(["ok", longest], Lines("ok\n" + longest + "\n"));
        var e = Assert.Throws<ScriptTooLargeException>(() => Lines("ok\n" + longest + "x\n"));
        Assert.Equal($"line 2 is longer than {ScriptSource.MaxLineChars} characters", e.Message);
        // A line that never ends (a device of zeros) is refused as soon as it passes the bound.
        Assert.Throws<ScriptTooLargeException>(() => Lines(new string('\0', ScriptSource.MaxLineChars + 1)));
    }

    [Fact]
    public void A_script_past_its_total_is_refused_and_one_within_it_is_read_whole()
    {
        Assert.Equal(["12345", "1234"], Lines("12345\n1234\n", max: 11));
        var e = Assert.Throws<ScriptTooLargeException>(() => Lines("12345\n12345\n", max: 11));
        Assert.Equal("is larger than 11 characters", e.Message);
        Assert.Equal("16 MiB", ScriptSource.Size(ScriptSource.MaxFileBytes));
    }
}
