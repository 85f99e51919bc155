/*
 * Measures how the trucks accelerate, brake, turn, pitch and lean, and holds the figures to fixed
 * ranges and to each other. HandlingRuns does the shared trials once, in its constructor, and
 * xUnit hands that one instance to each test of the class. Tests that need those figures look them
 * up with Of; the braking comparison and the pitch and lean test run their own trials through
 * HandlingTrials.On.
 */
using Haulvane.Bench;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>
/// Every trial the handling tests read, run once when the class starts and side by side: each on a fresh headless host
/// of its own, current on its own thread, so a trial's results are what it gives alone.
/// </summary>
public sealed class HandlingRuns
{
    public const string TimeTo60 = "0-60", Braking = "braking", Circle = "circle", Top = "top", TopAt40 = "top at 40";

    /// <summary>
    /// The last trial lowers the limit on its own truck before measuring, so the other trials keep
    /// the truck's normal top speed.
    /// </summary>
    static readonly (string name, Func<HandlingTrials, double> run)[] Trials =
    [
        (TimeTo60, t => t.TimeTo(60)),
        (Braking, t => t.BrakingDistance()),
        (Circle, t => t.TurningCircle()),
        (Top, t => t.TopSpeed(90)),
        (TopAt40, t => { t.Truck.MaxSpeed = 40; return t.TopSpeed(60); }),
    ];

    /// <summary>
    /// The load is part of the key and is matched exactly, so look results up with 0 or
    /// HandlingBenchmark.Load itself.
    /// </summary>
    readonly Dictionary<(int truck, float load, string trial), (double value, Exception? error)> results = new();

    public HandlingRuns()
    {
        // Every truck, empty and loaded, through every trial: eight trucks would make 8 * 2 * 5 =
        // 80 runs.
        var all = (from truck in Enumerable.Range(0, TruckCatalog.All.Count)
                   from load in new[] { 0f, HandlingBenchmark.Load }
                   from trial in Trials
                   select (truck, load, trial)).ToArray();
        // Each parallel run writes only its own slot, so no lock is needed. The dictionary is
        // filled afterwards on one thread, because it does not support concurrent writes.
        var done = new (double, Exception?)[all.Length];
        Parallel.For(0, all.Length, i =>
        {
            var (truck, load, trial) = all[i];
            // A failure is stored, not thrown: an exception leaving the loop would fail the
            // fixture and with it every test of the class, not just those that read this trial.
            try { done[i] = (HandlingTrials.On(truck, load, trial.run), null); }
            catch (Exception e) { done[i] = (double.NaN, e); }
        });
        for (int i = 0; i < all.Length; i++) results[(all[i].truck, all[i].load, all[i].trial.name)] = done[i];
    }

    /// <summary>What the trial gave for the truck and load; rethrows what it threw.</summary>
    public double Of(int truck, float load, string trial)
    {
        var (value, error) = results[(truck, load, trial)];
        // The stored exception becomes the inner one, so its own message and stack trace are still
        // reported.
        if (error != null) throw new InvalidOperationException($"the {trial} trial of truck {truck} with {load} kg failed", error);
        return value;
    }
}

/// <summary>Every truck of content/ against the handling targets, empty and loaded, on the manual clock.</summary>
public class HandlingTests(HandlingRuns runs) : IClassFixture<HandlingRuns>
{
    /// <summary>
    /// Gives two rows per truck, empty and loaded. It is static because MemberData reads it without
    /// an instance of the class.
    /// </summary>
    public static TheoryData<int, float> Trucks()
    {
        var data = new TheoryData<int, float>();
        for (int i = 0; i < TruckCatalog.All.Count; i++) { data.Add(i, 0); data.Add(i, HandlingBenchmark.Load); }
        return data;
    }

    [Theory, MemberData(nameof(Trucks))]
    public void Each_truck_gathers_speed_slowly_stops_long_and_turns_within_its_targets(int truck, float load)
    {
        Assert.InRange(runs.Of(truck, load, HandlingRuns.TimeTo60), 8, 35);
        Assert.InRange(runs.Of(truck, load, HandlingRuns.Braking), 20, 45);
        Assert.InRange(runs.Of(truck, load, HandlingRuns.Circle), 12, 26);
    }

    [Theory, MemberData(nameof(Trucks))]
    public void The_governor_holds_the_top_speed_and_a_lowered_limit(int truck, float load)
    {
        var info = TruckCatalog.All[truck];
        // A truck rated at 90 km/h may settle anywhere from 82 to 90.5: falling a little short is
        // accepted, running past the governor hardly at all.
        Assert.InRange(runs.Of(truck, load, HandlingRuns.Top), info.TopSpeedKmh - 8, info.TopSpeedKmh + 0.5f);
        Assert.InRange(runs.Of(truck, load, HandlingRuns.TopAt40), 36, 40.5f);
    }

    [Fact]
    public void A_load_makes_the_light_trucks_stop_a_tenth_longer_and_the_heavy_trucks_stop_longer_than_the_light_ones()
    {
        var stops = new Dictionary<(int, float), float>();
        foreach (int i in HandlingBenchmark.Lightest.Concat(HandlingBenchmark.Heaviest))
            foreach (float load in new[] { 0, HandlingBenchmark.Load })
                stops[(i, load)] = HandlingTrials.On(i, load, t => t.BrakingDistance());
        // A light truck that stops in 25 m empty needs at least 27.5 m loaded.
        foreach (int i in HandlingBenchmark.Lightest)
            Assert.True(stops[(i, HandlingBenchmark.Load)] >= 1.1f * stops[(i, 0)],
                $"{TruckCatalog.All[i].Name}: {stops[(i, HandlingBenchmark.Load)]:F1} m loaded, {stops[(i, 0)]:F1} m empty");
        foreach (float load in new[] { 0, HandlingBenchmark.Load })
        {
            // Compares the best heavy stop with the worst light one, so passing means that every
            // heavy truck stops longer than every light one at the same load.
            float heavy = HandlingBenchmark.Heaviest.Min(i => stops[(i, load)]), light = HandlingBenchmark.Lightest.Max(i => stops[(i, load)]);
            Assert.True(heavy > light, $"{load} kg: shortest heavy stop {heavy:F1} m, longest light stop {light:F1} m");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_loaded_truck_dips_more_under_braking_and_leans_more_in_a_turn(int truck)
    {
        // Every call of Pitch or Lean runs a new trial with a truck of its own.
        float Pitch(float load) => HandlingTrials.On(truck, load, t => t.PitchUnderBraking());
        (float degrees, float g) Lean(float load) => HandlingTrials.On(truck, load, t => t.LeanInTurn());
        Assert.True(Pitch(HandlingBenchmark.Load) > Pitch(0) * 1.2f, $"{Pitch(HandlingBenchmark.Load):F2}° loaded, {Pitch(0):F2}° empty");
        var (empty, loaded) = (Lean(0), Lean(HandlingBenchmark.Load));
        // Lean angles compare fairly only at a similar sideways pull: 0.30 g empty allows 0.27 to
        // 0.33 g loaded.
        Assert.InRange(loaded.g, empty.g * 0.9f, empty.g * 1.1f);   // the same turn
        Assert.True(loaded.degrees > empty.degrees * 1.3f, $"{loaded.degrees:F2}° loaded, {empty.degrees:F2}° empty");
    }

    [Fact]
    public void The_heaviest_weakest_truck_is_slower_to_sixty_than_the_lightest_and_a_load_slows_a_truck()
    {
        var all = TruckCatalog.All;
        // Picks the trucks by weight, not by fixed index, so reordering the catalog does not break
        // the test. On equal weights the lower index wins.
        int light = Enumerable.Range(0, all.Count).MinBy(i => all[i].WeightKg);
        int heavy = Enumerable.Range(0, all.Count).MaxBy(i => all[i].WeightKg);
        double mule = runs.Of(light, 0, HandlingRuns.TimeTo60);
        double titan = runs.Of(heavy, 0, HandlingRuns.TimeTo60);
        double muleLoaded = runs.Of(light, HandlingBenchmark.Load, HandlingRuns.TimeTo60);
        Assert.True(titan > mule + 1, $"Titan {titan:F1} s, Mule {mule:F1} s");
        Assert.True(muleLoaded > mule + 2, $"loaded {muleLoaded:F1} s, empty {mule:F1} s");
    }
}
