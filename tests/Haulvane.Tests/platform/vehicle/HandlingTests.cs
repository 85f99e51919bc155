/*
 * Measures each catalogued truck by running driving trials and comparing times, distances and
 * speeds with fixed ranges. HandlingTrials.On takes a truck index, a load and a function that
 * performs one trial and returns its figure, so each measurement is a separate call.
 */
using Haulvane.Bench;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>Every truck of content/ against the handling targets, empty and loaded, on the manual clock.</summary>
public class HandlingTests
{
    /// <summary>
    /// Gives two rows per truck, one empty and one with the benchmark load, so a truck added to the
    /// catalogue is tested without changes here.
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
        double t60 = HandlingTrials.On(truck, load, t => t.TimeTo(60));
        Assert.InRange(t60, 8, 35);
        float brake = HandlingTrials.On(truck, load, t => t.BrakingDistance());
        Assert.InRange(brake, 20, 45);
        float circle = HandlingTrials.On(truck, load, t => t.TurningCircle());
        Assert.InRange(circle, 12, 26);
    }

    [Theory, MemberData(nameof(Trucks))]
    public void The_governor_holds_the_top_speed_and_a_lowered_limit(int truck, float load)
    {
        var info = TruckCatalog.All[truck];
        Assert.InRange(HandlingTrials.On(truck, load, t => t.TopSpeed(90)), info.TopSpeedKmh - 8, info.TopSpeedKmh + 0.5f);
        // The limit is lowered inside the trial function, before the run starts. The range allows
        // 4 below it but only 0.5 above, since a governor may fall short but must hardly
        // overshoot.
        Assert.InRange(HandlingTrials.On(truck, load, t => { t.Truck.MaxSpeed = 40; return t.TopSpeed(60); }), 36, 40.5f);
    }

    [Fact]
    public void The_heaviest_weakest_truck_is_slower_to_sixty_than_the_lightest_and_a_load_slows_a_truck()
    {
        var all = TruckCatalog.All;
        // Picks indices rather than entries, because the trials take an index.
        int light = Enumerable.Range(0, all.Count).MinBy(i => all[i].WeightKg);
        int heavy = Enumerable.Range(0, all.Count).MaxBy(i => all[i].WeightKg);
        double mule = HandlingTrials.On(light, 0, t => t.TimeTo(60));
        double titan = HandlingTrials.On(heavy, 0, t => t.TimeTo(60));
        double muleLoaded = HandlingTrials.On(light, HandlingBenchmark.Load, t => t.TimeTo(60));
        // The margins of 1 and 2 seconds keep a negligible difference from passing as slower.
        Assert.True(titan > mule + 1, $"Titan {titan:F1} s, Mule {mule:F1} s");
        Assert.True(muleLoaded > mule + 2, $"loaded {muleLoaded:F1} s, empty {mule:F1} s");
    }
}
