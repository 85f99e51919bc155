using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

/// <summary>Play mode started on the real world with the real first truck: Island to Portside, a full 60-unit tank.</summary>
public abstract class RealTruckTest : GameTest
{
    protected readonly PlayController pc;
    protected readonly VehicleController truck;

    protected RealTruckTest()
    {
        _ = GameController.Instance;
        GameController.StartingLocation = "Island";
        GameController.DestinationLocation = "Portside";
        GameController.ThisTruckTotalFuel = 60;
        GameController.TruckMaxSpeed = 90;
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(0), 60);
        Runtime.Scenes.LoadNow(SceneNames.PlayMode);
        Advance(2.2);
        pc = GameObject.FindObjectOfType<PlayController>()!;
        truck = GameObject.FindObjectOfType<VehicleController>()!;
    }
}

/// <summary>Play mode with the real world and the real first truck, for what depends on the vehicle controller itself.</summary>
public class RealTruckPlayTests : RealTruckTest
{
    [Theory]
    [InlineData("button")]   // the engine button twice within a second
    [InlineData("zone")]     // the loading zone's stop right after a start
    public void A_stop_right_after_a_start_leaves_the_engine_off(string how)
    {
        pc.OnBtnClick("EngineStartOrStop");
        Advance(0.4);
        if (how == "button") pc.OnBtnClick("EngineStartOrStop");
        else pc.KillEngine();
        // The further 1.5 seconds give an interrupted start time to finish, so an engine coming on
        // late would fail the checks below.
        Advance(1.5);
        Assert.False(truck.EngineRunning || truck.EngineStarting);
        Assert.False(pc.isEngineRunning);
        Assert.True(pc.EngineOff!.ActiveSelf);
    }

    [Fact]
    public void The_truck_reports_to_play_mode_its_fuel_and_limit_from_the_menu()
    {
        Assert.Same(pc, truck.Receiver);
        Assert.Equal(60f, truck.FuelLevel);
        // A full tank reads full on the gauge.
        Assert.Equal(60f, pc.FuelSlider!.MaxValue);
        Assert.Equal(1f, pc.FuelSlider.NormalizedValue);
        Assert.Equal(90f, truck.MaxSpeed);
        pc.ChangeTruckSpeed(1);
        Assert.Equal(93f, truck.MaxSpeed);
    }
}
