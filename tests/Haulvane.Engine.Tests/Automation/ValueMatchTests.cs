/*
 * Pins how ValueMatch compares a printed JSON value with the text a command expects. Each row
 * parses the actual value with TryParse, turns the expected text into a value with ReadExpected,
 * and hands both to Test with an operator. Comparisons without a meaning must throw instead of
 * returning false.
 */
using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Automation;

public class ValueMatchTests
{
    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double rounds to 9007199254740992, so that row fails
    /// if numbers are compared as doubles. Expected text that is not valid JSON, such as Yes or 05,
    /// counts as a string, while a bare 75 or true keeps its JSON type.
    /// </summary>
    [Theory]
    [InlineData("75", "==", "75.0", true)]
    [InlineData("0.1", "==", "0.10", true)]
    [InlineData("\"Yes\"", "==", "Yes", true)]
    [InlineData("\"Yes\"", "==", "\"Yes\"", true)]
    [InlineData("\"Hello World\"", "==", "Hello World", true)]
    [InlineData("\"75\"", "==", "75", false)]        // a stored string is not the number
    [InlineData("\"75\"", "==", "\"75\"", true)]
    [InlineData("true", "==", "true", true)]
    [InlineData("\"true\"", "==", "true", false)]
    [InlineData("null", "==", "null", true)]
    [InlineData("null", "!=", "\"\"", true)]
    [InlineData("[1,[2,\"x\"]]", "==", "[1.0, [2, \"x\"]]", true)]
    [InlineData("[1,2]", "==", "[2,1]", false)]
    [InlineData("{\"a\":1,\"b\":2}", "==", "{\"b\":2,\"a\":1}", true)]
    [InlineData("{\"a\":1}", "==", "{\"a\":1,\"b\":2}", false)]
    [InlineData("9007199254740993", "==", "9007199254740992", false)]
    [InlineData("3", "<", "4", true)]
    [InlineData("4", "<=", "4", true)]
    [InlineData("2.5", ">", "10", false)]
    [InlineData("-1", ">=", "-1.5", true)]
    [InlineData("\"abc\"", "<", "abd", true)]
    [InlineData("\"NOT ENOUGH GOLD\"", "contains", "GOLD", true)]
    [InlineData("\"PLAY IN 05\"", "contains", "05", true)]
    [InlineData("[1,2,3]", "contains", "2.0", true)]
    [InlineData("[1,2,3]", "contains", "4", false)]
    [InlineData("{\"Gold\":75}", "contains", "Gold", true)]
    public void Compares_printed_values_with_expected_ones(string actual, string op, string expected, bool holds)
    {
        Assert.True(ValueMatch.TryParse(actual, out var a));
        Assert.Equal(holds, ValueMatch.Test(a, op, ValueMatch.ReadExpected(expected)));
    }

    [Theory]
    [InlineData("\"abc\"", "<", "3")]
    [InlineData("true", ">", "false")]
    [InlineData("5", "contains", "5")]
    public void Comparisons_that_make_no_sense_fail_the_command(string actual, string op, string expected)
    {
        // The actual value has to parse, so that the throw below can only come from the
        // comparison.
        Assert.True(ValueMatch.TryParse(actual, out var a));
        Assert.Throws<CommandFailedException>(() => ValueMatch.Test(a, op, ValueMatch.ReadExpected(expected)));
    }
}
