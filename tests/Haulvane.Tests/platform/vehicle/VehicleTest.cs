using System.Collections;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>A headless yard: flat ground (or a slope) and one truck from content/, driven through the autopilot input.</summary>
public abstract class VehicleTest : GameTest
{
    protected readonly AutopilotInput Pilot = new();

    /// <summary>Every truck of content/ by its 0-based index.</summary>
    public static TheoryData<int> TruckIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < TruckCatalog.All.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>Flat ground with its top at y = 0, optionally a ramp of the given grade.</summary>
    protected void Ground(float grade = 0)
    {
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        if (grade <= 0) return;
        var slope = new GameObject("Slope");
        float angle = MathF.Atan(grade);
        slope.Transform.Position = new Vector3(0, 10 * grade - 1, 0);
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        slope.AddComponent<BoxCollider>().Size = new Vector3(20, 2 / MathF.Cos(angle), 60);
    }

    /// <summary>Truck <paramref name="index"/> (0-based) standing at a point, driven by <see cref="Pilot"/>, settled for a second.</summary>
    protected VehicleController Truck(int index, Vector3? at = null, bool settle = true)
    {
        var go = Resources.Instantiate(VehicleAssets.PathFor(index));
        go.Transform.Position = at ?? Vector3.Zero;
        var c = go.GetComponent<VehicleController>()!;
        c.Autopilot = Pilot;
        if (settle) Advance(1);
        return c;
    }

    /// <summary>Starts the engine and waits for it to run.</summary>
    protected void Run(VehicleController c)
    {
        c.StartEngine();
        Advance(VehicleController.EngineStartDelay + 0.1);
        Assert.True(c.EngineRunning);
    }

    /// <summary>Runs fixed steps until the condition holds or the time runs out; returns the seconds taken (or the limit).</summary>
    protected double Until(Func<bool> condition, double limit)
    {
        double t = 0;
        while (t < limit && !condition()) { Advance(0.1); t += 0.1; }
        return t;
    }
}

/// <summary>A stand-in for the play-mode or tutorial controller that records what the truck reports.</summary>
public sealed class FakeReceiver : Behaviour, IVehicleReceiver
{
    public bool Tutorial;
    public int BeltWarnings, BeltBlinks, FuelWarnings, Deduction, EngineStarts, EngineStops;
    public bool SeatBeltFastened;
    Coroutine? chime, blink;

    public static FakeReceiver Create(bool tutorial = false)
    {
        var r = new GameObject("Receiver").AddComponent<FakeReceiver>();
        r.Tutorial = tutorial;
        return r;
    }

    /// <summary>True from a reported start to a reported stop.</summary>
    public bool IsEngineRunning { get; private set; }
    public bool IsTutorial => Tutorial;
    public bool IsSeatBeltFastened => SeatBeltFastened;
    public bool IsCheckingSeatBelt { get; private set; }
    public void EngineStarting() { EngineStarts++; IsEngineRunning = true; }
    public void EngineStopped() { EngineStops++; IsEngineRunning = false; }
    public void AddRecklessDeduction(int amount) => Deduction += amount;
    public void StartFuelWarning() => FuelWarnings++;

    public void StartSeatBeltReminder()
    {
        IsCheckingSeatBelt = true;
        chime = StartCoroutine(Every(4, () => BeltWarnings++));
        blink = StartCoroutine(Every(0.5f, () => BeltBlinks++));
    }

    public void StopSeatBeltReminder()
    {
        IsCheckingSeatBelt = false;
        StopCoroutine(chime);
        StopCoroutine(blink);
    }

    static IEnumerator Every(float seconds, Action tick)
    {
        while (true) { tick(); yield return new WaitForSecondsRealtime(seconds); }
    }
}
