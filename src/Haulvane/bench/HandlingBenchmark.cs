/*
 * Measures how each truck in the catalogue drives, empty and carrying a load, and checks the
 * figures against fixed targets. Run prints a table row as soon as Measure returns it, then passes
 * the complete set to Targets, which compares trucks with each other and with themselves under
 * load. The driving itself happens in HandlingTrials, whose On method builds a new host for each
 * trial. Last comes a separate timing of the physics step, which is printed but is not one of the
 * targets.
 */
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;

namespace Haulvane.Bench;

/// <summary>"--bench handling": for each truck, empty and loaded, 0–60 km/h, top speed, braking from 60 km/h, the turning
/// circle, the coast-down, how far the body pitches and leans; then whether each handling target holds.</summary>
static class HandlingBenchmark
{
    /// <summary>Load carried in the loaded runs, in kilograms of loose crates on the bed.</summary>
    public const float Load = 3000;

    /// <summary>One truck's figures, empty or loaded.</summary>
    public sealed record Row(int Truck, float LoadKg, double ToSixty, float Top, float Brake, float Circle, double Coast,
        float Pitch, float Lean, float LeanG);

    /// <summary>A handling target and whether it holds.</summary>
    public sealed record Target(string Name, bool Holds, string Detail);

    /// <summary>Runs every trial of one truck.</summary>
    public static Row Measure(int truck, float load)
    {
        // One trial yields both lean and g, so the two figures describe the same turn and can be
        // divided by each other later.
        var lean = HandlingTrials.On(truck, load, t => t.LeanInTurn());
        // Each figure comes from its own run, so speed or shifted crates left by one trial cannot
        // colour the next.
        return new Row(truck, load,
            HandlingTrials.On(truck, load, t => t.TimeTo(60)),
            HandlingTrials.On(truck, load, t => t.TopSpeed()),
            HandlingTrials.On(truck, load, t => t.BrakingDistance()),
            HandlingTrials.On(truck, load, t => t.TurningCircle()),
            HandlingTrials.On(truck, load, t => t.CoastDown()),
            HandlingTrials.On(truck, load, t => t.PitchUnderBraking()),
            lean.degrees, lean.g);
    }

    /// <summary>The trucks by weight, lightest first.</summary>
    static List<int> ByWeight() => Enumerable.Range(0, TruckCatalog.All.Count).OrderBy(i => TruckCatalog.All[i].WeightKg).ToList();

    /// <summary>The three lightest trucks of the garage.</summary>
    public static IReadOnlyList<int> Lightest => ByWeight().Take(3).ToList();
    /// <summary>The three heaviest trucks of the garage.</summary>
    public static IReadOnlyList<int> Heaviest => ByWeight().TakeLast(3).ToList();

    /// <summary>The handling targets over the measured rows (each truck empty and with <see cref="Load"/>).</summary>
    public static List<Target> Targets(IReadOnlyList<Row> rows)
    {
        string Name(int i) => TruckCatalog.All[i].Name;
        // The comparison binds before the equality, so this reads (LoadKg > 0) == loaded. First
        // throws when no row matches, so the rows must hold both an empty and a loaded run of each
        // truck looked up.
        Row Of(int truck, bool loaded) => rows.First(r => r.Truck == truck && r.LoadKg > 0 == loaded);
        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        var list = new List<Target>();
        // Both bounds are inclusive and the unrounded value is tested: braking in 45.04 m misses
        // the 45 m limit although it prints as 45.0.
        void Range(string what, Func<Row, double> value, double lo, double hi)
        {
            var outside = rows.Where(r => value(r) < lo || value(r) > hi).ToList();
            list.Add(new Target($"{what} {F(lo)}-{F(hi)} for every truck, empty and loaded", outside.Count == 0,
                outside.Count == 0 ? $"{F(rows.Min(value))} to {F(rows.Max(value))}"
                    : string.Join(", ", outside.Select(r => $"{Name(r.Truck)} {r.LoadKg:0} kg {F(value(r))}"))));
        }
        Range("braking 60-0 m", r => r.Brake, 20, 45);
        Range("0-60 km/h s", r => r.ToSixty, 8, 35);
        Range("turning circle m", r => r.Circle, 12, 26);

        // k is loaded distance over empty distance: 30 m empty and 33.6 m loaded give 1.12, shown
        // as +12 %.
        var longer = Lightest.Select(i => (i, k: Of(i, true).Brake / Of(i, false).Brake)).ToList();
        list.Add(new Target("loaded the three lightest trucks stop at least 10 % longer", longer.All(x => x.k >= 1.1f),
            string.Join(", ", longer.Select(x => $"{Name(x.i)} +{(x.k - 1) * 100:0} %"))));
        foreach (bool loaded in new[] { false, true })
        {
            // Taking the shortest heavy stop against the longest light one makes a single
            // comparison cover every pair. A truck that is in both groups, as happens with fewer
            // than six trucks, keeps this target from holding.
            float heavy = Heaviest.Min(i => Of(i, loaded).Brake), light = Lightest.Max(i => Of(i, loaded).Brake);
            list.Add(new Target($"the three heaviest stop longer than the three lightest, {(loaded ? "loaded" : "empty")}", heavy > light,
                $"shortest heavy {F(heavy)} m, longest light {F(light)} m"));
        }
        var all = Enumerable.Range(0, TruckCatalog.All.Count).ToList();
        // Collects the trucks that break the rule, so an empty list is a pass. A tie breaks it
        // too, including two runs that both ended at the time limit of TimeTo.
        var pull = all.Where(i => Of(i, true).ToSixty <= Of(i, false).ToSixty).ToList();
        list.Add(new Target("a load slows every truck's pull-away", pull.Count == 0, pull.Count == 0 ? "" : string.Join(", ", pull.Select(Name))));
        var pitch = all.Where(i => Of(i, true).Pitch <= Of(i, false).Pitch).ToList();
        list.Add(new Target("a loaded truck pitches more under braking", pitch.Count == 0, pitch.Count == 0 ? "" : string.Join(", ", pitch.Select(Name))));
        // Lean is divided by lateral g because the two runs may not corner equally hard: 2.8° at
        // 0.25 g (11.2 per g) counts as more than 3.0° at 0.30 g (10 per g).
        var lean = all.Where(i => Of(i, true).Lean / Of(i, true).LeanG <= Of(i, false).Lean / Of(i, false).LeanG).ToList();
        list.Add(new Target("a loaded truck leans more in a turn (per g)", lean.Count == 0, lean.Count == 0 ? "" : string.Join(", ", lean.Select(Name))));
        return list;
    }

    internal static int Run(EngineOptions options, IGame game)
    {
        options.BenchTakesNoArgument();
        Console.WriteLine("truck        load    0-60 s   top km/h (gov)   brake 60-0 m   circle m   coast 60-40 s   pitch °   lean ° (g)     cargo slides at (g)");
        var rows = new List<Row>();
        for (int i = 0; i < TruckCatalog.All.Count; i++)
            foreach (var load in new[] { 0f, Load })
            {
                var info = TruckCatalog.All[i];
                var r = Measure(i, load);
                rows.Add(r);
                // Only the empty row gets this figure, since the trial puts its own crates on the
                // bed. NaN means that nothing slid before the target speed reached its ceiling.
                string slide = load > 0 ? "" : HandlingTrials.On(i, 0, t => t.CargoSlideG()) is var g && float.IsNaN(g) ? "held" : g.ToString("0.00", CultureInfo.InvariantCulture);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0,-12} {1,5:0} kg {2,7:0.0} {3,9:0.0} ({4,3:0}) {5,13:0.0} {6,10:0.0} {7,15:0.0} {8,9:0.00} {9,8:0.00} ({10:0.00})   {11}",
                    info.Name, load, r.ToSixty, r.Top, info.TopSpeedKmh, r.Brake, r.Circle, r.Coast, r.Pitch, r.Lean, r.LeanG, slide));
            }
        var targets = Targets(rows);
        foreach (var t in targets) Console.WriteLine($"{(t.Holds ? "holds " : "MISSED")}  {t.Name}{(t.Detail.Length > 0 ? ": " + t.Detail : "")}");
        // Warm the code up first, then time a truck with 40 loose boxes on its bed.
        HandlingTrials.StepTimes(4, 40, 5);
        // The default 30 s at 0.02 s a step gives 1500 times in ascending order, so p50 is read at
        // index 750, p99 at 1485 and the maximum at the end.
        var times = HandlingTrials.StepTimes(4, 40);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "fixed step with {0} and 40 loose boxes on the bed: p50 {1:F3} ms, p99 {2:F3} ms, max {3:F3} ms (goal p99 <= 1 ms: {4})",
            TruckCatalog.All[Math.Min(4, TruckCatalog.All.Count - 1)].Name, times[times.Length / 2], times[(int)(times.Length * 0.99)], times[^1],
            times[(int)(times.Length * 0.99)] <= 1 ? "met" : "missed"));
        // A missed target or step goal shows only in the printed text; the exit code stays 0.
        return 0;
    }
}
