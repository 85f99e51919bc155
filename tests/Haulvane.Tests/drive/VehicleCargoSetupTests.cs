/*
 * Checks how loose and fixed cargo behaves on each truck and how the cargo setup picks the item to
 * carry. The costly slide trials run once in the CargoSlides fixture, whose results the test class
 * receives through its constructor and reads per truck. The other driving tests start their own
 * trial through HandlingTrials.On and assert on the values it returns. The last test needs no
 * trial and works on the scene of the test itself.
 */
using Haulvane.Bench;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Scenes.Vehicles;
using Haulvane.State;
using Haulvane.Tests.Platform.Vehicle;

namespace Haulvane.Tests.Drive;

/// <summary>The g at which each truck's loose cargo first slides, every truck's trial run once when the class starts and side
/// by side, each on a headless host of its own (as the handling trials are).</summary>
public sealed class CargoSlides
{
    /// <summary>
    /// One slot per truck index. Each parallel run writes only its own slot, so the array needs no
    /// lock.
    /// </summary>
    readonly (float g, Exception? error)[] slides = new (float, Exception?)[TruckCatalog.All.Count];

    public CargoSlides() => Parallel.For(0, slides.Length, truck =>
    {
        // The exception is stored rather than thrown, because a throw here would fail the fixture
        // and with it every test of the class. Of raises it again for the one truck concerned.
        try { slides[truck] = (HandlingTrials.On(truck, 0, t => t.CargoSlideG()), null); }
        catch (Exception e) { slides[truck] = (float.NaN, e); }
    });

    /// <summary>What the truck's trial gave; rethrows what it threw.</summary>
    public float Of(int truck) =>
        slides[truck].error is { } e ? throw new InvalidOperationException($"the cargo trial of truck {truck} failed", e) : slides[truck].g;
}

public class VehicleCargoSetupTests(CargoSlides slides) : VehicleTest, IClassFixture<CargoSlides>
{
    [Theory, MemberData(nameof(TruckIndices))]
    public void Loose_cargo_stays_put_below_a_quarter_g_in_a_turn(int truck)
    {
        // NaN as a result without an error passes. A trial that threw also stores NaN, but Of
        // throws for it before this check is reached.
        float g = slides.Of(truck);
        Assert.True(float.IsNaN(g) || g >= 0.25f, $"slid at {g:F2} g");
    }

    [Theory]
    [InlineData(0, "Tough", true)]
    [InlineData(3, "Tough", true)]
    [InlineData(4, "Tough", true)]
    [InlineData(0, "Easy", false)]
    public void A_hard_turn_at_speed_throws_tough_cargo_off_onto_the_detector_and_easy_cargo_rides_fixed(int truck, string mode, bool lost)
    {
        var (thrown, gameOver) = HandlingTrials.On(truck, 0, t =>
        {
            // Set inside the trial: a new run starts in Tough mode.
            GameController.ToughOrEasyMode = mode;
            // The detector sits on the ground, so a piece that falls off the truck is what ends
            // the game.
            GameObject.Find("Ground")!.AddComponent<GameOver>();
            var setup = t.Truck.GetComponent<VehicleCargoSetup>()!;
            setup.SetupCargo("WoodenCrate");
            var pieces = t.Load("WoodenCrate");
            // Half a second beyond the fixing delay, so that Easy cargo has lost its rigid bodies
            // before the turn begins.
            t.Drive(VehicleCargoSetup.EasyFixDelay + 0.5);
            if (mode == "Easy") Assert.Empty(setup.MyCargoItems.First(i => i.Name == "WoodenCrate").GetComponentsInChildren<Rigidbody>(true));
            int n = t.HardTurn(pieces);
            return (n, GameController.Instance.IsGameOver);
        });
        Assert.Equal(lost, thrown > 0);
        Assert.Equal(lost, gameOver);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void An_easy_load_rides_fixed_and_the_truck_still_carries_its_weight(int truck)
    {
        // The same load, left loose, gives the braking distance that the fixed load is measured
        // against.
        float loose = HandlingTrials.On(truck, Bench.HandlingBenchmark.Load, t => t.BrakingDistance());
        var (mass, fixedStop) = HandlingTrials.On(truck, Bench.HandlingBenchmark.Load, t =>
        {
            var setup = t.Truck.GetComponent<VehicleCargoSetup>()!;
            var item = setup.MyCargoItems.First(i => i.Name == HandlingTrials.LoadItem);
            // The coroutine is started by hand on the item the trial has already loaded, without
            // going through SetupCargo.
            setup.StartCoroutine(setup.ModeSetupCo(item));
            t.Drive(VehicleCargoSetup.EasyFixDelay + 0.5);
            Assert.Empty(item.GetComponentsInChildren<Rigidbody>(true));
            return (t.Truck.Body!.Mass, t.BrakingDistance());
        });
        // The item has no bodies left by now, so its weight must have been added to the truck's
        // own: catalogue weight plus load, to within 1 kg.
        Assert.Equal(TruckCatalog.All[truck].WeightKg + Bench.HandlingBenchmark.Load, mass, 1f);
        Assert.Equal(loose, fixedStop, loose * 0.1f);
    }

    [Fact]
    public void Show_cargo_shows_one_item_and_setting_up_keeps_only_the_chosen_item()
    {
        Ground();
        var setup = Truck(1).GetComponent<VehicleCargoSetup>()!;
        setup.ShowCargo("Pumpkin");
        Assert.Equal(["Pumpkin"], setup.MyCargoItems.Where(i => i.ActiveSelf).Select(i => i.Name));
        setup.ShowCargo("RoundBale");
        Assert.Equal(["RoundBale"], setup.MyCargoItems.Where(i => i.ActiveSelf).Select(i => i.Name));

        GameController.ToughOrEasyMode = "Tough";
        setup.SetupCargo("Bricks");
        // Destroyed items count as destroyed only once a frame has passed.
        Frames(1);
        var left = setup.MyCargoItems.Where(i => !i.IsDestroyed).ToList();
        Assert.Equal("Bricks", Assert.Single(left).Name);
        Assert.True(left[0].ActiveSelf);
        // A later call walks past the destroyed items instead of failing.
        setup.ShowCargo("Bricks");
        setup.SetupCargo("Bricks");
        Advance(3);
        Assert.NotEmpty(left[0].GetComponentsInChildren<Rigidbody>());
    }
}
