/*
 * Prints a table of driving figures for each truck in the catalogue, once empty and once with the
 * full load. Install registers Run under "handling" as the assembly loads, so the entry can be
 * looked up by name. Run takes each figure from its own HandlingTrials.On call, which builds a
 * fresh host and truck, so no trial starts with speed or shifted cargo from another.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Scenes.Vehicles;

/// <summary>"--bench handling": for each truck, empty and loaded, 0–60 km/h, top speed, braking from 60 km/h and the turning circle.</summary>
static class HandlingBenchmark
{
    /// <summary>Load carried in the loaded runs, in kilograms.</summary>
    public const float Load = 3000;

#pragma warning disable CA2255 // the game installs its benchmarks before the engine's entry point runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => GameEntry.Benchmarks["handling"] = Run;

    static int Run(EngineOptions options, IGame game)
    {
        Console.WriteLine("truck        load    0-60 s   top km/h (gov)   brake 60-0 m   circle m");
        for (int i = 0; i < TruckCatalog.All.Count; i++)
            foreach (var load in new[] { 0f, Load })
            {
                var spec = TruckCatalog.All[i];
                // TimeTo gives up after 60 simulated seconds, so about 60.0 here can mean the
                // speed was not reached.
                double t60 = HandlingTrials.On(i, load, t => t.TimeTo(60));
                float top = HandlingTrials.On(i, load, t => t.TopSpeed());
                float brake = HandlingTrials.On(i, load, t => t.BrakingDistance());
                float circle = HandlingTrials.On(i, load, t => t.TurningCircle());
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,5:0} kg {2,7:0.0} {3,9:0.0} ({4,3:0}) {5,13:0.0} {6,10:0.0}",
                    spec.Name, load, t60, top, spec.TopSpeedKmh, brake, circle));
            }
        return 0;
    }
}
