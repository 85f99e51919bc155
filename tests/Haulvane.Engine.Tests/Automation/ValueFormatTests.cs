/*
 * Pins the text that AutomationJson.Format gives for scalars, engine structs, collections,
 * records, tuples and types, through a table of values and expected JSON. Two further tests cover
 * what cannot be written out in full: engine objects, reduced to their names, and graphs that
 * loop, nest deeply or run long. The shortened output must still parse, which is checked with
 * ValueMatch.TryParse.
 */
using System.Numerics;
using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Automation;

public class ValueFormatTests : EngineTest
{
    public record Truck(string Name, int Price, Color Paint);
    public enum Mode { Easy, Tough }
    public class Node { public string Id = ""; public Node? Next; }

    /// <summary>
    /// JSON has no number for NaN or infinity, so those rows expect quoted strings. 0.1f must print
    /// as 0.1, not as the widened double 0.10000000149011612.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { "say \"hi\"\n\t<color=red>é</color>", "\"say \\\"hi\\\"\\n\\t<color=red>é</color>\"" },
        { "\u0001", "\"\\u0001\"" },
        { true, "true" },
        { 42, "42" },
        { -7L, "-7" },
        { 0.1f, "0.1" },
        { 2.5, "2.5" },
        { 1e20f, "1E+20" },
        { float.NaN, "\"NaN\"" },
        { double.NegativeInfinity, "\"-Infinity\"" },
        { 12.50m, "12.50" },
        { 'x', "\"x\"" },
        { Mode.Tough, "\"Tough\"" },
        { new Color(1, 0, 0.5f, 0.25f), "[1,0,0.5,0.25]" },
        { new Vector3(1, -2, 3.5f), "[1,-2,3.5]" },
        { new[] { 1, 2 }, "[1,2]" },
        { new List<string?> { "a", null }, "[\"a\",null]" },
        { new Dictionary<string, int> { ["gold"] = 75, ["fuel"] = 3 }, "{\"gold\":75,\"fuel\":3}" },
        { new Truck("Hauler", 1200, Color.White), "{\"Name\":\"Hauler\",\"Price\":1200,\"Paint\":[1,1,1,1]}" },
        { (3, "x"), "{\"Item1\":3,\"Item2\":\"x\"}" },
        { typeof(Truck), "\"Truck\"" },
    };

    [Theory, MemberData(nameof(Values))]
    public void Values_print_as_one_line_of_json(object? value, string json) => Assert.Equal(json, AutomationJson.Format(value));

    [Fact]
    public void Engine_objects_print_their_name_not_their_graph()
    {
        var go = new GameObject("Garage", ui: true);
        var button = go.AddComponent<Button>();
        Assert.Equal("[\"Garage\",\"Garage\",\"Garage\"]", AutomationJson.Format(new object[] { go, button, go.Transform }));
    }

    [Fact]
    public void Cycles_deep_graphs_and_long_lists_are_cut_short_and_stay_valid_json()
    {
        var a = new Node { Id = "a" };
        a.Next = new Node { Id = "b", Next = a };
        // Meeting a for the second time writes its type name in angle brackets, which ends the
        // loop.
        Assert.Equal("{\"Id\":\"a\",\"Next\":{\"Id\":\"b\",\"Next\":\"<Node>\"}}", AutomationJson.Format(a));

        var deep = new Node { Id = "0" };
        for (int i = 1; i < 50; i++) deep = new Node { Id = i.ToString(), Next = deep };
        var text = AutomationJson.Format(deep);
        Assert.True(ValueMatch.TryParse(text, out _));
        // Splitting on the key gives one piece more than there are keys, hence the minus one. The
        // chain of 50 nodes must stay at least MaxDepth long.
        Assert.Equal(AutomationJson.MaxDepth, text.Split("\"Id\":").Length - 1); // objects written before the cut

        Assert.True(ValueMatch.TryParse(AutomationJson.Format(Enumerable.Range(0, 5000).ToList()), out var list));
        // The extra element is the "..." marker that follows the last item kept.
        Assert.Equal(AutomationJson.MaxItems + 1, list.GetArrayLength());
        Assert.Equal("...", list[AutomationJson.MaxItems].GetString());
    }
}
