using System.Globalization;
using Haulvane.State;
using Xunit.Abstractions;

namespace Haulvane.Tests.Automation;

/// <summary>The seeded random walk over the whole game (see <see cref="Monkey"/>): 30 simulated minutes cost about 8 s of
/// wall time here, so the suite walks two seeds. HV_MONKEY_SEEDS="3 4 5" walks others, HV_MONKEY_MINUTES for another time.</summary>
public class MonkeyTests(ITestOutputHelper output)
{
    public static TheoryData<int> Seeds()
    {
        var chosen = Environment.GetEnvironmentVariable("HV_MONKEY_SEEDS")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var seeds = new TheoryData<int>();
        foreach (var s in chosen is { Length: > 0 } ? chosen : ["1", "2"]) seeds.Add(int.Parse(s, CultureInfo.InvariantCulture));
        return seeds;
    }

    static double Minutes =>
        double.TryParse(Environment.GetEnvironmentVariable("HV_MONKEY_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 30;

    [Theory, MemberData(nameof(Seeds))]
    public void Thirty_simulated_minutes_of_random_input_throw_nothing_never_strand_the_player_and_reach_every_scene(int seed)
    {
        using var monkey = new Monkey(seed);
        try { monkey.Walk(Minutes * 60); }
        catch (MonkeyFault fault) { Assert.Fail(fault.Message + "\n" + monkey.Report()); }
        output.WriteLine(monkey.Report());
        string[] every = [SceneNames.StartGate, SceneNames.WhatsNew, SceneNames.Loading, SceneNames.Tutorial, SceneNames.Menu, SceneNames.PlayMode];
        Assert.True(every.All(monkey.Scenes.Contains), $"not every scene was reached:\n{monkey.Report()}");
    }
}
