/*
 * Exercises a CabPanel assembled by hand from a few widgets, without loading a scene. Panel builds
 * one for a given rule set, and the tests press its buttons by name or feed it gauge readings,
 * then look at widgets, panel state and the truck. The panel gets its truck through a delegate
 * over the truck field, so a test may assign one after building the panel, and leaving it null
 * means there is no truck. Several tests run the same steps under play and tutorial rules to pin
 * where the two differ.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;
using Haulvane.Tests.Platform.Vehicle;

namespace Haulvane.Tests.Drive;

/// <summary>The cab panel on its own: an owner behaviour, a few widgets, and either a fake truck or a real one.</summary>
public class CabPanelTests : VehicleTest
{
    static readonly CabRules Play = new(IsTutorial: false, NeedsTruck: true, DrivesTruck: true, OwnIndicatorCycle: false,
        SpeedSteps: 3, SpeedStepKmh: 3, BrakeStep: 0.5f, BrakeStepsByFrame: true, DefaultAlpha: 0, MapKey: true);
    /// <summary>
    /// Differs from Play in these three flags only, so a different outcome between the modes comes
    /// from them.
    /// </summary>
    static readonly CabRules Tutorial = Play with { IsTutorial = true, NeedsTruck = false, DrivesTruck = false };

    sealed class Owner : Behaviour;

    /// <summary>
    /// Fixed readings behind the gauge interface, so scales and clamping can be checked with exact
    /// numbers.
    /// </summary>
    sealed record Gauges(float EngineRpm, float MaxRpm, float FuelLevel, float FuelCapacity, float Clutch) : IVehicleGauges;

    ICabTruck? truck;

    CabPanel Panel(CabRules rules)
    {
        // Stored before the panel is built. The expected colours carry this 0.4 as alpha, which
        // tells the stored value from the rules' default of 0.
        Prefs.SetFloat(PrefKeys.Transparency, 0.4f);
        var go = new GameObject("Cab", ui: true);
        var p = new CabPanel(go.AddComponent<Owner>(), rules, () => truck)
        {
            EngineOn = new GameObject("On", go.Transform),
            EngineOff = new GameObject("Off", go.Transform),
            EngineArrowIndicator = new GameObject("Arrow", go.Transform),
            SeatbeltImage = new GameObject("Belt", go.Transform, ui: true).AddComponent<Image>(),
            EngineRPMSlider = new GameObject("Rpm", go.Transform, ui: true).AddComponent<Slider>(),
            FuelSlider = new GameObject("Fuel", go.Transform, ui: true).AddComponent<Slider>(),
            GearSlider = new GameObject("Clutch", go.Transform, ui: true).AddComponent<Slider>(),
            DriveText = new GameObject("Drive", go.Transform, ui: true).AddComponent<Text>(),
            ReverseText = new GameObject("Reverse", go.Transform, ui: true).AddComponent<Text>(),
        };
        // The other objects stay active as created. This one is put out so that the start has a
        // lamp to light.
        p.EngineOn.SetActive(false);
        // Unlike the 55 of the test readings, so an untouched fuel gauge can be told from one that
        // was rescaled.
        p.FuelSlider.MaxValue = 100;
        return p;
    }

    [Fact]
    public void The_engine_lamps_follow_the_reports_and_the_start_puts_the_hint_arrow_away()
    {
        var p = Panel(Play);
        p.EngineStarting();
        Assert.Equal((true, false, false, true), (p.EngineOn!.ActiveSelf, p.EngineOff!.ActiveSelf, p.EngineArrowIndicator!.ActiveSelf, p.isEngineRunning));
        // Lit by hand, so the check after the stop shows that stopping does not put the arrow
        // away.
        p.EngineArrowIndicator.SetActive(true);
        p.EngineStopped();
        Assert.Equal((false, true, true, false), (p.EngineOn.ActiveSelf, p.EngineOff.ActiveSelf, p.EngineArrowIndicator.ActiveSelf, p.isEngineRunning));
    }

    [Theory]
    [InlineData(false, 0.4f, 0.4f, 55f)]
    [InlineData(false, -0.3f, 0f, 55f)]   // the gauge reads 0..1 whatever the clutch model says
    [InlineData(false, 1.2f, 1f, 55f)]
    [InlineData(true, 0.4f, 0.4f, 100f)]  // the tutorial has no fuel: its gauge is left as built
    public void The_gauges_read_the_truck_against_its_full_scales(bool tutorial, float clutch, float shown, float fuelScale)
    {
        var p = Panel(tutorial ? Tutorial : Play);
        p.ShowGauges(new Gauges(EngineRpm: 1500, MaxRpm: 3000, FuelLevel: 11, FuelCapacity: 55, Clutch: clutch));
        Assert.Equal((3000f, 1500f), (p.EngineRPMSlider!.MaxValue, p.EngineRPMSlider.Value));
        Assert.Equal(shown, p.GearSlider!.Value);
        Assert.Equal(fuelScale, p.FuelSlider!.MaxValue);
        // Fuel is shown in its own units, 11 on a scale of 55, not as a fraction. The tutorial's
        // slider keeps its initial 0.
        Assert.Equal(tutorial ? 0f : 11f, p.FuelSlider.Value);
    }

    [Fact]
    public void The_clutch_gauge_of_a_real_truck_reads_zero_to_one_through_the_shifts()
    {
        Ground();
        var p = Panel(Play);
        var c = Truck(0);
        Run(c);
        Pilot.Gas = 1;
        var seen = new List<float>();
        // Twelve seconds at full gas, sampled after each tenth, so that the samples cover pulling
        // away and the shifts.
        for (int i = 0; i < 120; i++) { Advance(0.1); p.ShowGauges(c); seen.Add(p.GearSlider!.Value); }
        Assert.All(seen, v => Assert.InRange(v, 0, 1));
        // The range check alone would pass for a gauge stuck at one value; these two require it to
        // move between low and fully engaged.
        Assert.Contains(seen, v => v < 0.5f);   // slipping away from rest and open during the shifts
        Assert.Contains(seen, v => v >= 1);
        Assert.Equal(c.EngineRpm, p.EngineRPMSlider!.Value, 1f);
        Assert.Equal(c.FuelLevel, p.FuelSlider!.Value, 0.01f);
    }

    [Fact]
    public void The_belt_reminder_runs_until_the_truck_slows_leaving_the_icon_red_and_the_belt_stops_it_green()
    {
        var p = Panel(Play);
        int chimes = 0, blinks = 0;
        p.StartSeatBeltReminder(Count(() => chimes++), Count(() => blinks++));
        Assert.True(p.IsCheckingSeatBelt);
        Advance(0.3);
        p.StopSeatBeltReminder();
        Assert.False(p.IsCheckingSeatBelt);
        Assert.Equal(new Color(1, 0, 0, 0.4f), p.SeatbeltImage!.Color);
        // Both counters are summed, so one unchanged total after a further second proves that the
        // chime and the blink have both stopped.
        int seen = chimes + blinks;
        Advance(1);
        Assert.Equal(seen, chimes + blinks);

        // The second round shows that a stopped reminder can start again, and that fastening the
        // belt ends it without a call to stop.
        p.StartSeatBeltReminder(Count(() => chimes++), Count(() => blinks++));
        p.Press("SeatBelt");
        seen = chimes + blinks;
        Advance(1);
        Assert.Equal(seen, chimes + blinks);
        Assert.Equal((true, false), (p.IsSeatBeltFastened, p.IsCheckingSeatBelt));
        Assert.Equal(new Color(0, 1, 0, 0.4f), p.SeatbeltImage.Color);
    }

    /// <summary>
    /// Ticks once each time it is resumed and never finishes by itself, so a count that stands
    /// still means the panel stopped the sequence.
    /// </summary>
    static System.Collections.IEnumerator Count(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Theory]
    [InlineData(false, false, true)]   // play mode reverses when no gear change is under way
    [InlineData(false, true, false)]   // and refuses during one
    [InlineData(true, true, true)]     // the tutorial does not guard
    public void Reverse_is_refused_during_a_gear_change_in_play_mode_only(bool tutorial, bool changing, bool reversed)
    {
        var p = Panel(tutorial ? Tutorial : Play);
        var fake = new GameObject("Truck").AddComponent<FakeTruck>();
        fake.IsChangingGear = changing;
        truck = fake;
        p.Press("Reverse");
        Assert.Equal(reversed, p.ReverseSelected);
        // Forward stays null until the truck is told a direction. Null therefore means no order
        // reached it, and false means it was put in reverse.
        Assert.Equal(reversed ? false : null, fake.Forward);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // the tutorial's buttons change their icons only
    public void Lights_and_mirrors_work_the_truck_in_play_mode_only(bool tutorial, bool truckFollows)
    {
        var p = Panel(tutorial ? Tutorial : Play);
        var fake = FakeTruck.Build().GetComponent<FakeTruck>()!;
        truck = fake;
        p.Press("Light");
        p.Press("SideMirrors");
        // The first press gives the same panel state in both modes; only what reaches the truck
        // differs.
        Assert.Equal(("LowBeam", "Left"), (p.LightState, p.SideMirrorState));
        Assert.Equal(truckFollows, fake.Lamps["LowHeadLightHodler"].ActiveSelf);
        Assert.Equal(truckFollows, fake.LeftMirror!.ActiveSelf);
    }

    /// <summary>
    /// The truck field is left null here. Play rules need a truck and ignore the press, while the
    /// tutorial's do not and colour the text red.
    /// </summary>
    [Fact]
    public void Without_a_truck_play_modes_direction_buttons_do_nothing_and_the_tutorials_still_show_the_choice()
    {
        var play = Panel(Play);
        play.Press("Reverse");
        Assert.False(play.ReverseSelected);
        var tutorial = Panel(Tutorial);
        tutorial.Press("Reverse");
        Assert.True(tutorial.ReverseSelected);
        Assert.Equal(new Color(1, 0, 0, 0.4f), tutorial.ReverseText!.Color);
    }
}
