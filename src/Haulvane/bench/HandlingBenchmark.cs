using System.Globalization;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;

namespace Haulvane.Bench;

/// <summary>"--bench handling": for each truck, empty and loaded, 0–60 km/h, top speed, braking from 60 km/h and the turning circle.</summary>
static class HandlingBenchmark
{
    /// <summary>Load carried in the loaded runs, in kilograms of loose crates on the bed.</summary>
    public const float Load = 3000;

    internal static int Run(EngineOptions options, IGame game)
    {
        options.BenchTakesNoArgument();
        Console.WriteLine("truck        load    0-60 s   top km/h (gov)   brake 60-0 m   circle m   cargo slides at (g)");
        for (int i = 0; i < TruckCatalog.All.Count; i++)
            foreach (var load in new[] { 0f, Load })
            {
                var info = TruckCatalog.All[i];
                double t60 = HandlingTrials.On(i, load, t => t.TimeTo(60));
                float top = HandlingTrials.On(i, load, t => t.TopSpeed());
                float brake = HandlingTrials.On(i, load, t => t.BrakingDistance());
                float circle = HandlingTrials.On(i, load, t => t.TurningCircle());
                string slide = load > 0 ? "" : HandlingTrials.On(i, 0, t => t.CargoSlideG()) is var g && float.IsNaN(g) ? "held" : g.ToString("0.00", CultureInfo.InvariantCulture);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,5:0} kg {2,7:0.0} {3,9:0.0} ({4,3:0}) {5,13:0.0} {6,10:0.0}   {7}",
                    info.Name, load, t60, top, info.TopSpeedKmh, brake, circle, slide));
            }
        // Warm the code up first, then time a truck with 40 loose boxes on its bed.
        HandlingTrials.StepTimes(4, 40, 5);
        var times = HandlingTrials.StepTimes(4, 40);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "fixed step with {0} and 40 loose boxes on the bed: p50 {1:F3} ms, p99 {2:F3} ms, max {3:F3} ms (goal p99 <= 1 ms: {4})",
            TruckCatalog.All[Math.Min(4, TruckCatalog.All.Count - 1)].Name, times[times.Length / 2], times[(int)(times.Length * 0.99)], times[^1],
            times[(int)(times.Length * 0.99)] <= 1 ? "met" : "missed"));
        return 0;
    }
}
